/*
 * Draws a sprite or a flat colour by two routes: Paint works in screen space for the interface
 * pass, and TryGetWorldQuad describes the image as one quad for the 3D pass. A linear fill shrinks
 * the target and the sprite's source by the same fraction, so the picture is cut and not squeezed;
 * FilledLocalRect, CutLinear and CutSource must therefore agree on the side each FillOrigin keeps.
 * A radial fill of a flat colour becomes a triangle fan, and that of a sprite a cached list of
 * horizontal strips.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>A sprite, or a plain colour when it has none, over its rectangle; optionally filled to a fraction.</summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// The height of a strip and the sampling distance along it, in screen units; a smaller step
    /// gives a finer edge but more draws.
    /// </summary>
    private const int RadialStep = 2;
    /// <summary>
    /// Filled by ScreenRect on each Paint and read back when the rectangle is rotated.
    /// </summary>
    private readonly Vector2[] corners = new Vector2[4];
    /// <summary>
    /// Room for six triangles; the fan uses at most five, one per corner and one for the end of the
    /// sweep.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[3 * 6];
    [Authored] private float fillAmount = 1f;
    private readonly List<(Rect Source, Rect Destination)> radialRuns = [];
    private RotatedSprite? rotated;
    /// <summary>
    /// What radialRuns was built from. Colour and texture are left out because they are supplied at
    /// each draw.
    /// </summary>
    private (Rect Screen, float Fill, int Origin, bool Clockwise, Rect Region) radialKey;

    [field: Authored] public Sprite? Sprite { get; set; }

    [field: Authored] public ImageType Type { get; set; }

    [field: Authored] public FillMethod FillMethod { get; set; }

    /// <summary>See <see cref="Steelshift.FillMethod"/> for what each origin means.</summary>
    [field: Authored] public int FillOrigin { get; set; }

    [field: Authored] public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    [field: Authored] public bool PreserveAspect { get; set; }

    /// <summary>The filled fraction, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN and both infinities become 0, so a division by zero in a caller empties the image
        // and does not fill it.
        set => fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>The part of the local rectangle a horizontal or vertical fill covers (the whole rectangle otherwise).</summary>
    public Rect FilledLocalRect()
    {
        // Without a rect transform this is an empty rectangle. Local y points up, so a vertical
        // fill with origin 1 hangs from YMax: a height of 100 from Y 0 at 0.25 gives Y 75 and
        // height 25.
        var r = RectTransform?.Rect ?? default;
        if (Type != ImageType.Filled) return r;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1
                ? new Rect(r.XMax - r.Width * fillAmount, r.Y, r.Width * fillAmount, r.Height)
                : r with { Width = r.Width * fillAmount },
            FillMethod.Vertical => FillOrigin == 1
                ? new Rect(r.X, r.YMax - r.Height * fillAmount, r.Width, r.Height * fillAmount)
                : r with { Height = r.Height * fillAmount },
            _ => r,
        };
    }

    /// <summary>Whether the 3D pass can draw this image as one quad (not a radial fill).</summary>
    internal bool DrawsAsQuad => Type == ImageType.Simple || FillMethod != FillMethod.Radial360;

    /// <summary>The image as a world-space quad: top-left corner, the edges along x and down, texture and source.</summary>
    internal bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 right, out Vector3 down, out Texture2D? texture, out Rect source)
    {
        // Callers check DrawsAsQuad first, because a radial fill would come out here as its whole
        // rectangle.
        topLeft = right = down = default;
        texture = Sprite?.Texture;
        source = Sprite is { } s ? CutSource(s.Region) : default;
        var rt = RectTransform;
        // The fraction matters only for filled images; a simple one draws in full whatever its
        // value.
        if (rt is null || Type == ImageType.Filled && fillAmount <= 0f) return false;
        var r = FilledLocalRect();
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var m = rt.LocalToWorldMatrix;
        topLeft = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        // The edges are differences of transformed corners, so they carry the object's rotation
        // and scale.
        right = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m) - topLeft;
        down = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m) - topLeft;
        return true;
    }

    internal override void Paint(UiPaintContext context)
    {
        var rt = RectTransform;
        if (rt is null) return;
        var screen = context.ScreenRect(rt, out var aligned, corners);
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        // Fitting comes before the fill cut, so the fraction applies to the visible picture and
        // not to the empty margins. The size checks keep a zero-sized region from causing a
        // division by zero.
        if (PreserveAspect && Sprite is { } s && s.Region.Width > 0 && s.Region.Height > 0) screen = Fit(screen, s.Region.Width / s.Region.Height);
        var color = DrawColor;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360) { PaintRadial(context, screen, color); return; }
            screen = CutLinear(screen);
        }
        var sprite = Sprite;
        if (!aligned && sprite is null)
        {
            // The screen rectangle has upright sides, so a rotated colour is drawn from its four
            // corners instead.
            context.FillQuad(corners, color);
            return;
        }
        if (sprite is null)
        {
            context.FillRect(screen, color);
            return;
        }
        if (!aligned && Type == ImageType.Simple && !PreserveAspect)
        {
            // Created on the first rotated draw, so upright images never pay for it.
            rotated ??= new RotatedSprite();
            var picture = rotated.Render(sprite, corners, screen, out var used);
            // The target takes its size from the used part of the picture, so the rendered result
            // is drawn without further scaling.
            context.DrawTexture(picture, used, new Rect(screen.X, screen.Y, used.Width, used.Height), color);
            return;
        }
        context.DrawTexture(sprite.Texture, CutSource(sprite.Region), screen, color);
    }

    private Rect CutLinear(Rect s)
    {
        // With a width of 200 and a fraction of 0.25, origin 1 keeps the right 50 units and any
        // other origin the left 50.
        var f = fillAmount;
        // Screen rectangles grow downwards: a vertical fill from the bottom keeps the lower part.
        return FillMethod == FillMethod.Horizontal
            ? (FillOrigin == 1 ? new Rect(s.XMax - s.Width * f, s.Y, s.Width * f, s.Height) : s with { Width = s.Width * f })
            : (FillOrigin == 1 ? s with { Height = s.Height * f } : new Rect(s.X, s.YMax - s.Height * f, s.Width, s.Height * f));
    }

    private Rect CutSource(Rect region)
    {
        // Sprite rows run downwards like the screen, so the sides match CutLinear: a region 64
        // high from Y 0, filled to 0.25 from the bottom, reads Y 48 to 64.
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return region;
        var f = fillAmount;
        return FillMethod == FillMethod.Horizontal
            ? (FillOrigin == 1 ? new Rect(region.XMax - region.Width * f, region.Y, region.Width * f, region.Height) : region with { Width = region.Width * f })
            : (FillOrigin == 1 ? region with { Height = region.Height * f } : new Rect(region.X, region.YMax - region.Height * f, region.Width, region.Height * f));
    }

    /// <summary>The start of the sweep in screen degrees (0 = right, 90 = down) and its direction.</summary>
    private float StartAngle() => FillOrigin switch
    {
        1 => 0f,
        2 => 270f,
        3 => 180f,
        _ => 90f,
    };

    /// <summary>Whether a point (relative to the centre, screen axes) lies within the swept part.</summary>
    private bool InSweep(float dx, float dy)
    {
        var angle = MathF.Atan2(dy, dx) * Rotation.Rad2Deg;
        // Clockwise on screen is increasing angle with y pointing down.
        var from = FillClockwise ? angle - StartAngle() : StartAngle() - angle;
        // The remainder keeps the sign of its left side in C#, so 360 is added and the remainder
        // taken again. Clockwise from the bottom (90), a point to the right (0) gives -90, then
        // 270, and shows only once the fill reaches 0.75.
        from = ((from % 360f) + 360f) % 360f;
        return from <= fillAmount * 360f;
    }

    private void PaintRadial(UiPaintContext context, Rect r, Color color)
    {
        var sprite = Sprite;
        var c = r.Center;
        if (sprite is null)
        {
            // An exact fan: the sweep's start and end on the border, with the rectangle's corners between.
            var sweep = fillAmount * 360f;
            // Lets one loop serve both directions: distances along the sweep stay positive and are
            // turned back into screen angles with this sign.
            var sign = FillClockwise ? 1f : -1f;
            var start = StartAngle();
            var count = 0;
            var prev = Border(r, start);
            Span<float> cornerAngles = stackalloc float[4];
            for (var i = 0; i < 4; i++)
            {
                var corner = i switch { 0 => new Vector2(r.XMax, r.YMax), 1 => new Vector2(r.XMin, r.YMax), 2 => new Vector2(r.XMin, r.YMin), _ => new Vector2(r.XMax, r.YMin) };
                var a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * Rotation.Rad2Deg;
                var rel = sign * (a - start);
                // Each corner as its distance along the sweep, 0 to 360. For a square starting at
                // 90 clockwise the four give 315, 45, 135 and 225, and sorting puts them in the
                // order the sweep meets them.
                cornerAngles[i] = ((rel % 360f) + 360f) % 360f;
            }
            cornerAngles.Sort();
            for (var i = 0; i <= 4; i++)
            {
                var rel = i < 4 ? cornerAngles[i] : sweep;
                // The last triangle stops at the end of the sweep. At half fill on that square the
                // stops are 45, 135 and 180, which makes three triangles.
                if (rel > sweep) rel = sweep;
                var next = Border(r, start + sign * rel);
                fan[count++] = c;
                fan[count++] = prev;
                fan[count++] = next;
                prev = next;
                if (rel >= sweep) break;
            }
            context.FillTriangles(fan.AsSpan(0, count), color);
            return;
        }
        var region = sprite.Region;
        var key = (r, fillAmount, FillOrigin, FillClockwise, region);
        // An empty list also forces a build, since the key has no meaning before the first one.
        if (radialRuns.Count == 0 || key != radialKey)
        {
            radialKey = key;
            BuildRadialRuns(r, region);
        }
        foreach (var (source, destination) in radialRuns) context.DrawTexture(sprite.Texture, source, destination, color);
    }

    /// <summary>The swept part of a sprite as horizontal runs, rebuilt only when the rectangle or the fill changes.</summary>
    private void BuildRadialRuns(Rect r, Rect region)
    {
        radialRuns.Clear();
        var c = r.Center;
        // Sprite pixels per screen unit, used to map each strip back to its source.
        var sx = region.Width / r.Width;
        var sy = region.Height / r.Height;
        for (var y = r.YMin; y < r.YMax; y += RadialStep)
        {
            // The last row is cut short when the height is no multiple of the step: a height of 5
            // gives rows of 2, 2 and 1.
            var h = MathF.Min(RadialStep, r.YMax - y);
            // NaN means that no run is open in this row.
            var runStart = float.NaN;
            for (var x = r.XMin; x <= r.XMax; x += RadialStep)
            {
                // Each cell is judged by its centre, so it is either drawn whole or left out.
                var inside = x < r.XMax && InSweep(x + RadialStep / 2f - c.X, y + h / 2f - c.Y);
                if (inside && float.IsNaN(runStart)) runStart = x;
                if (inside || float.IsNaN(runStart)) continue;
                var x1 = MathF.Min(x, r.XMax);
                // At half scale, a run from 10 to 50 units into the rectangle reads 5 to 25 pixels
                // into the region.
                radialRuns.Add((new Rect(region.X + (runStart - r.X) * sx, region.Y + (y - r.Y) * sy, (x1 - runStart) * sx, h * sy),
                    new Rect(runStart, y, x1 - runStart, h)));
                runStart = float.NaN;
            }
        }
    }

    /// <summary>Where a ray from the centre at a screen angle leaves the rectangle.</summary>
    private static Vector2 Border(Rect r, float degrees)
    {
        var rad = degrees * Rotation.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var hw = r.Width / 2f;
        var hh = r.Height / 2f;
        // A ray almost parallel to a pair of sides never reaches them; the huge distance lets the
        // other pair win and avoids dividing by zero.
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        // The nearer side stops the ray. In a 200 by 100 rectangle at 45 degrees the distances are
        // about 141 and 71, so it leaves 50 right and 50 down from the centre.
        return r.Center + d * MathF.Min(tx, ty);
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // A rectangle wider than the sprite keeps its height and is centred across: 200 by 100 at
        // aspect 1 becomes 100 by 100, moved 50 right. Otherwise the width stays: 100 by 200 at
        // aspect 2 becomes 100 by 50, moved 75 down.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}
