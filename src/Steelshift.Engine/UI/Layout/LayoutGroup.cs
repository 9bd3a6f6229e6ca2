using System.Numerics;

namespace Steelshift;

/// <summary>
/// Places the active children of its rectangle in a row or a column, every frame before the pointer
/// is routed and before painting. Along the row each child keeps its size (or its
/// <see cref="LayoutElement"/>'s preferred size when the group controls that axis); across it the
/// child keeps its size or, with force expand, fills the row. Children are anchored to the group's
/// top-left corner; their pivots stay.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly bool vertical;

    private protected LayoutGroup(bool vertical) => this.vertical = vertical;

    [field: Authored] public RectOffset Padding { get; set; }

    /// <summary>Pixels between neighbours.</summary>
    [field: Authored] public float Spacing { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    [field: Authored] public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group sets each child's width (its preferred width, or the cell's with force expand).</summary>
    [field: Authored] public bool ChildControlWidth { get; set; } = true;

    [field: Authored] public bool ChildControlHeight { get; set; } = true;

    /// <summary>Cells share the spare width (along a row) or span the whole width (across a column).</summary>
    [field: Authored] public bool ChildForceExpandWidth { get; set; } = true;

    [field: Authored] public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// The room the children take with the padding and spacing, in canvas pixels, as of the last
    /// layout: along the row their preferred sizes, across it the largest child as placed.
    /// </summary>
    public Vector2 ContentSize { get; private set; }

    internal override void OnEngineEnable() => Engine?.Interface.LayoutGroups.Add(this);

    internal override void OnEngineDisable() => Engine?.Interface.LayoutGroups.Remove(this);

    /// <summary>Places the children in the group's current rectangle.</summary>
    internal void Arrange()
    {
        if (Transform is not RectTransform group) return;
        var rect = group.Rect;
        var along = vertical ? 1 : 0;
        var across = 1 - along;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);

        var count = 0;
        var total = 0f;
        var kids = group.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Placed(kids[i], out var child)) continue;
            total += Get(PreferredSize(child), along);
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        var widest = 0f;

        var spare = MathF.Max(0f, Get(inner, along) - total);
        var share = Expand(along) ? spare / count : 0f;
        // Without cells to share it, the spare room goes before the children as the alignment says.
        var cursor = share > 0f ? 0f : spare * AlignmentFraction(along);
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Placed(kids[i], out var child)) continue;
            var preferred = PreferredSize(child);
            var cellAlong = Get(preferred, along) + share;
            var cellAcross = Expand(across) ? Get(inner, across) : Get(preferred, across);
            var sizeAlong = Controls(along) ? cellAlong : Get(preferred, along);
            var sizeAcross = Controls(across) ? cellAcross : Get(preferred, across);
            var offsetAlong = cursor + (cellAlong - sizeAlong) * AlignmentFraction(along);
            var offsetAcross = (Get(inner, across) - sizeAcross) * AlignmentFraction(across);
            // Offsets run right and down from the padded top-left corner.
            var size = vertical ? new Vector2(sizeAcross, sizeAlong) : new Vector2(sizeAlong, sizeAcross);
            var fromCorner = vertical ? new Vector2(offsetAcross, offsetAlong) : new Vector2(offsetAlong, offsetAcross);
            Place(child, fromCorner + new Vector2(Padding.Left, Padding.Top), size);
            cursor += cellAlong + Spacing;
            widest = MathF.Max(widest, sizeAcross);
        }
        ContentSize = vertical
            ? new Vector2(widest + Padding.Horizontal, total + Padding.Vertical)
            : new Vector2(total + Padding.Horizontal, widest + Padding.Vertical);
    }

    private static bool Placed(Transform t, out RectTransform child)
    {
        child = (t as RectTransform)!;
        if (child is null || !t.SceneObject.ActiveSelf) return false;
        var element = t.SceneObject.GetComponent<LayoutElement>();
        return element is not { Enabled: true, IgnoreLayout: true };
    }

    private static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.Rect.Size;
        if (child.SceneObject.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            if (e.PreferredWidth >= 0f) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) size.Y = e.PreferredHeight;
        }
        return size;
    }

    private static void Place(RectTransform child, Vector2 fromCorner, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(fromCorner.X + pivot.X * size.X, -fromCorner.Y - (1f - pivot.Y) * size.Y);
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>0 for left or top, 0.5 for the middle, 1 for right or bottom.</summary>
    private float AlignmentFraction(int axis)
    {
        var a = (int)ChildAlignment;
        return (axis == 0 ? a % 3 : a / 3) * 0.5f;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
