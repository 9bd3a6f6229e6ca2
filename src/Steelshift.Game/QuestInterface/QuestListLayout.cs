using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Stacks the quest rows under one another: the controller puts every row at one spot and hangs its
/// criterion and reward rows below the row's own rectangle, so each row takes the room down to its
/// lowest shown child. Rows that would run past <see cref="maxHeight"/> wait, hidden, and
/// <see cref="more"/> says how many; the wheel lists them all.
/// </summary>
public sealed class QuestListLayout : Behaviour
{
    public float spacing = 8f;
    public float maxHeight = float.PositiveInfinity;
    public Text? more;

    /// <summary>Whose rows these are: only its live rows are laid out, so rows it dropped this frame stay hidden until they go.</summary>
    public QuestUI? controller;

    /// <summary>The list's title, shown only while there is a row under it.</summary>
    public SceneObject? caption;

    private int shownHidden = -1;

    protected override void LateUpdate()
    {
        var y = 0f;
        var hidden = 0;
        var rows = controller?.questUis;
        var count = rows?.Count ?? Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var entry = rows is null ? Transform.GetChild(i) : rows[i].Exists() ? rows[i].Transform : null;
            if (entry is not RectTransform row || row.Parent != Transform) continue;
            var extent = Extent(row);
            // The first row shows whatever its size.
            var fits = hidden == 0 && (y == 0f || y + extent <= maxHeight);
            if (row.SceneObject.ActiveSelf != fits) row.SceneObject.SetActive(fits);
            if (!fits)
            {
                hidden++;
                continue;
            }
            row.AnchoredPosition = new Vector2(0f, -y);
            y += extent + spacing;
        }
        var any = y > 0f;
        if (caption is not null && caption.ActiveSelf != any) caption.SetActive(any);
        if (more is null || hidden == shownHidden) return;
        shownHidden = hidden;
        more.Content = hidden == 0 ? "" : $"+{hidden} more · Q shows all";
    }

    /// <summary>From the row's top down to the bottom of its lowest active child.</summary>
    private static float Extent(RectTransform row)
    {
        var bottom = row.Rect.Height;
        for (var i = 0; i < row.ChildCount; i++)
        {
            if (row.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            bottom = MathF.Max(bottom, -child.AnchoredPosition.Y + child.Rect.Height);
        }
        return bottom;
    }
}
