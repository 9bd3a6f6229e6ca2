using System.Numerics;

namespace Steelshift;

/// <summary>Sets its canvas's scale factor from the screen size, so a layout made for one resolution fits any.</summary>
public sealed class CanvasScaler : Behaviour
{
    [field: Authored] public ScaleMode ScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    [field: Authored] public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, between blends them (logarithmically).</summary>
    [field: Authored] public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor for constant pixel size.</summary>
    [field: Authored] public float ScaleFactor { get; set; } = 1f;

    /// <summary>The scale this scaler gives for a screen size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var w = MathF.Log2(screenWidth / reference.X);
        var h = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, w + (h - w) * Mathf.Clamp01(MatchWidthOrHeight));
    }
}
