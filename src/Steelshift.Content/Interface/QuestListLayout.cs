using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Interface;

/// <summary>
/// Stacks the quest rows under one another: the controller puts every row at one spot and hangs its
/// criterion and reward rows below the row's own rectangle, so each row takes the room down to its
/// lowest shown child.
/// </summary>
public sealed class QuestListLayout : Behaviour
{
    public float spacing = 8f;

    protected override void LateUpdate()
    {
        var y = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var row = Transform.GetChild(i);
            if (!row.SceneObject.ActiveSelf || row is not RectTransform rt) continue;
            rt.AnchoredPosition = new Vector2(0f, -y);
            y += Extent(rt) + spacing;
        }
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
