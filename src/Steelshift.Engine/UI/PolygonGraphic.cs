using System.Numerics;

namespace Steelshift;

/// <summary>
/// A filled shape: a ring sector (the slots of a radial wheel) or, when <see cref="Points"/> has three
/// or more, a polygon in local rectangle coordinates. Only the shape catches the pointer.
/// </summary>
public sealed class PolygonGraphic : Graphic
{
    private Vector2[] scratch = [];
    private Vector2[] outline = [];

    /// <summary>Corners of a polygon in local space (pixels from the pivot), in order; overrides the sector.</summary>
    public List<Vector2> Points = [];

    /// <summary>Inner radius of the sector in canvas pixels (0: a pie slice).</summary>
    [field: Authored] public float InnerRadius { get; set; }

    /// <summary>Outer radius; 0 or less uses half the rectangle's smaller side.</summary>
    [field: Authored] public float OuterRadius { get; set; }

    /// <summary>Start of the sector in degrees, counter-clockwise from +x (right).</summary>
    [field: Authored] public float StartAngle { get; set; }

    /// <summary>Angular size of the sector in degrees (360: a full ring).</summary>
    [field: Authored] public float Sweep { get; set; } = 360f;

    [field: Authored] public int Segments { get; set; } = 32;

    /// <summary>The shape's outline in local space (a polygon, or the sector's outer then inner arc).</summary>
    public ReadOnlySpan<Vector2> Outline()
    {
        BuildOutline();
        return outline.AsSpan(0, outlineCount);
    }

    private int outlineCount;
    private int arcCount;

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (Points.Count >= 3) return PointInPolygon(Points, localPoint);
        var center = RectTransform is { } rt ? rt.Rect.Center : Vector2.Zero;
        var d = localPoint - center;
        var r = d.Length();
        if (r < InnerRadius || r > Outer()) return false;
        var sweep = Mathf.Clamp(Sweep, 0f, 360f);
        if (sweep >= 360f) return true;
        var angle = MathF.Atan2(d.Y, d.X) * Rotation.Rad2Deg - StartAngle;
        angle = ((angle % 360f) + 360f) % 360f;
        return angle <= sweep;
    }

    internal override void Paint(UiPaintContext context)
    {
        var rt = RectTransform;
        if (rt is null) return;
        BuildOutline();
        var m = rt.LocalToWorldMatrix;
        var color = DrawColor;
        if (Points.Count >= 3)
        {
            // A fan from the first corner: exact for convex shapes, which is what interfaces use.
            var n = outlineCount;
            Ensure((n - 2) * 3);
            var k = 0;
            for (var i = 1; i < n - 1; i++)
            {
                scratch[k++] = ToScreen(context, m, outline[0]);
                scratch[k++] = ToScreen(context, m, outline[i]);
                scratch[k++] = ToScreen(context, m, outline[i + 1]);
            }
            context.FillTriangles(scratch.AsSpan(0, k), color);
            return;
        }
        // The sector as quads between the outer and inner arcs.
        Ensure(arcCount * 6);
        var t = 0;
        for (var i = 0; i < arcCount - 1; i++)
        {
            var o0 = ToScreen(context, m, outline[i]);
            var o1 = ToScreen(context, m, outline[i + 1]);
            var i0 = ToScreen(context, m, outline[outlineCount - 1 - i]);
            var i1 = ToScreen(context, m, outline[outlineCount - 2 - i]);
            scratch[t++] = o0; scratch[t++] = o1; scratch[t++] = i1;
            scratch[t++] = o0; scratch[t++] = i1; scratch[t++] = i0;
        }
        context.FillTriangles(scratch.AsSpan(0, t), color);
    }

    private float Outer()
    {
        if (OuterRadius > 0f) return OuterRadius;
        var r = RectTransform?.Rect ?? default;
        return MathF.Min(r.Width, r.Height) / 2f;
    }

    private void BuildOutline()
    {
        if (Points.Count >= 3)
        {
            if (outline.Length < Points.Count) outline = new Vector2[Points.Count];
            for (var i = 0; i < Points.Count; i++) outline[i] = Points[i];
            outlineCount = Points.Count;
            return;
        }
        var center = RectTransform is { } rt ? rt.Rect.Center : Vector2.Zero;
        var segments = Math.Clamp(Segments, 1, 256);
        arcCount = segments + 1;
        if (outline.Length < arcCount * 2) outline = new Vector2[arcCount * 2];
        var sweep = Mathf.Clamp(Sweep, 0f, 360f);
        var outer = Outer();
        var inner = Mathf.Clamp(InnerRadius, 0f, outer);
        for (var i = 0; i < arcCount; i++)
        {
            var a = (StartAngle + sweep * i / segments) * Rotation.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outline[i] = center + d * outer;
            outline[arcCount * 2 - 1 - i] = center + d * inner;
        }
        outlineCount = arcCount * 2;
    }

    private void Ensure(int count)
    {
        if (scratch.Length < count) scratch = new Vector2[count];
    }

    private static Vector2 ToScreen(UiPaintContext context, Matrix4x4 m, Vector2 local) =>
        context.ToTopLeft(Vector3.Transform(new Vector3(local, 0f), m));

    private static bool PointInPolygon(List<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
