using System.Numerics;

namespace Steelshift;

/// <summary>Authoring helpers for interface objects.</summary>
public static class UiAuthoring
{
    /// <summary>Gives the object a rect transform and sets its layout.</summary>
    public static ObjectDef WithRect(this ObjectDef def, Action<RectTransform> configure)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(configure);
        def.TransformType = typeof(RectTransform);
        def.Components.Add(new RectTransformDef(configure));
        return def;
    }

    /// <summary>A fixed-size rectangle anchored at a point of the parent (fractions), offset by <paramref name="position"/>.</summary>
    public static ObjectDef Anchored(this ObjectDef def, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        def.WithRect(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot ?? anchor;
            r.SizeDelta = size;
            r.AnchoredPosition = position;
        });

    /// <summary>A rectangle that stretches over a region of the parent (fractions), inset by <paramref name="inset"/> pixels on every side.</summary>
    public static ObjectDef Stretched(this ObjectDef def, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f) =>
        def.WithRect(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = new Vector2(0.5f);
            r.SizeDelta = new Vector2(-2f * inset);
            r.AnchoredPosition = Vector2.Zero;
        });
}
