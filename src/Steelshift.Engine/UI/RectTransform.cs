using System.Numerics;

namespace Steelshift;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle,
/// a pivot, an anchored position and a size delta. Units are canvas pixels; under an overlay canvas
/// the world position is the screen point (origin bottom-left, y up).
/// </summary>
public class RectTransform : Transform
{
    [Authored] private Vector2 anchorMin = new(0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f);
    [Authored] private Vector2 pivot = new(0.5f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 sizeDelta = new(100f);
    private bool applying;

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; ApplyTree(); }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; ApplyTree(); }
    }

    /// <summary>The point (a fraction of the own rectangle) that sits at the anchored position and that rotation and scale turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; ApplyTree(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>The size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; ApplyTree(); }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) SizeDelta = sizeDelta with { X = size - parentSize.X * (anchorMax.X - anchorMin.X) };
        else SizeDelta = sizeDelta with { Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y) };
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Whether a world point (a screen point under an overlay canvas) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var local = InverseTransformPoint(new Vector3(point, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void LocalPositionChanged()
    {
        if (applying) return;
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    /// <summary>Places the local position from the anchors; only writes when it moved.</summary>
    internal void Apply()
    {
        var reference = AnchorReference() + anchoredPosition;
        var local = LocalPosition;
        if (local.X == reference.X && local.Y == reference.Y) return;
        applying = true;
        LocalPosition = new Vector3(reference, local.Z);
        applying = false;
    }

    /// <summary>Re-places this rectangle and every rectangle below it.</summary>
    internal void ApplyTree()
    {
        Apply();
        var kids = Children;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) child.ApplyTree();
    }

    /// <summary>Sets the layout of a canvas root without touching its children one by one.</summary>
    internal void SetRoot(Vector2 size, Vector2 position, float scale)
    {
        if (sizeDelta == size && anchorMin == Vector2.Zero && anchorMax == Vector2.Zero && pivot == new Vector2(0.5f)
            && LocalPosition == new Vector3(position, 0f) && LocalScale == new Vector3(scale, scale, 1f)) return;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        sizeDelta = size;
        applying = true;
        LocalPosition = new Vector3(position, 0f);
        applying = false;
        anchoredPosition = position;
        LocalScale = new Vector3(scale, scale, 1f);
        var kids = Children;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) child.ApplyTree();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    /// <summary>Where the anchors put the pivot before the anchored position is added, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        return pr.Position + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }
}
