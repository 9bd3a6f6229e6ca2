using System.Numerics;

namespace Steelshift;

/// <summary>A texture (a camera's picture, a generated image) over the rectangle, with a region in 0-1 texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    private readonly Vector2[] corners = new Vector2[4];

    [field: Authored] public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions (x, y from the top-left, width, height).</summary>
    [field: Authored] public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Paint(UiPaintContext context)
    {
        var rt = RectTransform;
        if (rt is null) return;
        var screen = context.ScreenRect(rt, out _, corners);
        var texture = Texture;
        if (texture is null)
        {
            context.FillRect(screen, DrawColor);
            return;
        }
        var uv = UvRect;
        var source = new Rect(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        context.DrawTexture(texture, source, screen, DrawColor);
    }
}
