using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Lays the tracker's arrows out along the compass strip by where they point: straight ahead in the
/// middle, a quarter turn or more at either end, so arrows to different places do not pile up on one spot.
/// </summary>
public sealed class CompassStrip : Behaviour
{
    public float halfWidth = 120f;

    /// <summary>The strip's backing, tick and caption: shown only while an arrow points somewhere.</summary>
    public SceneObject?[] frame = [];

    private bool framed = true;

    // After the arrows have turned this frame.
    protected override void LateUpdate()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var arrow = Transform.GetChild(i);
            // The needle points down the arrow's y axis; its bearing is its turn from straight up the screen.
            var tip = -arrow.Up;
            var bearing = MathF.Atan2(tip.X, tip.Y);
            var x = Math.Clamp(bearing / (MathF.PI / 2f), -1f, 1f) * halfWidth;
            var at = arrow.LocalPosition;
            if (at.X != x) arrow.LocalPosition = at with { X = x };
        }
        var any = Transform.ChildCount > 0;
        if (any == framed) return;
        framed = any;
        foreach (var part in frame) part?.SetActive(any);
    }
}
