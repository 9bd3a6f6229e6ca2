using System.Numerics;

namespace Steelshift;

/// <summary>
/// A sprite turned (or sheared by a projection) onto a screen quad, resampled into a texture of its
/// own because the painter draws textures axis-aligned. Redrawn only when the quad or sprite changes;
/// the texture is sized for the sprite's diagonal once, so turning does not allocate.
/// </summary>
internal sealed class RotatedSprite
{
    private const int MaxSize = 512;
    private Texture2D? texture;
    private Vector2 c0, c1, c3;
    private Sprite? sprite;
    private int spriteVersion = -1;

    /// <summary>The resampled picture and the part of it to draw into <paramref name="bounds"/>.</summary>
    public Texture2D Render(Sprite source, ReadOnlySpan<Vector2> corners, Rect bounds, out Rect used)
    {
        // Corners: bottom-left, top-left, top-right, bottom-right (top-left screen space).
        var w = Math.Clamp((int)MathF.Ceiling(bounds.Width), 1, MaxSize);
        var h = Math.Clamp((int)MathF.Ceiling(bounds.Height), 1, MaxSize);
        var origin = bounds.Position;
        var changed = texture is null || texture.Width < w || texture.Height < h || !ReferenceEquals(sprite, source)
            || spriteVersion != source.Texture.Version || corners[0] - origin != c0 || corners[1] - origin != c1 || corners[3] - origin != c3;
        if (changed)
        {
            if (texture is null || texture.Width < w || texture.Height < h)
            {
                var side = Math.Clamp((int)MathF.Ceiling(new Vector2(bounds.Width, bounds.Height).Length()) + 2, Math.Max(w, h), MaxSize);
                texture = new Texture2D(side, side) { Name = "Rotated " + source.Name };
            }
            sprite = source;
            spriteVersion = source.Texture.Version;
            c0 = corners[0] - origin;
            c1 = corners[1] - origin;
            c3 = corners[3] - origin;
            Resample(source, w, h);
        }
        used = new Rect(0, 0, w, h);
        return texture!;
    }

    private void Resample(Sprite source, int w, int h)
    {
        var t = texture!;
        // The quad as a parallelogram from the top-left corner: u runs along the top edge, v down the left one.
        var eu = c3 - c0;
        var ev = c0 - c1;
        var det = eu.X * ev.Y - eu.Y * ev.X;
        var region = source.Region;
        var src = source.Texture;
        t.Fill(default);
        if (MathF.Abs(det) < 1e-6f)
        {
            t.Apply();
            return;
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - c1;
                var u = (d.X * ev.Y - d.Y * ev.X) / det;
                var v = (eu.X * d.Y - eu.Y * d.X) / det;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
                t.SetPixel(x, y, src.GetPixel((int)(region.X + u * region.Width), (int)(region.Y + v * region.Height)));
            }
        }
        t.Apply();
    }
}
