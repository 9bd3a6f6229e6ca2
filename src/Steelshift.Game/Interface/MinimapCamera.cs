using System.Numerics;

namespace Steelshift.Game;

/// <summary>Keeps a top-down map camera above its target at the camera's own height.</summary>
public sealed class MinimapCamera : Behaviour
{
    public Transform? target;

    // After the target has moved this frame, so the map does not trail the player by one.
    protected override void LateUpdate()
    {
        if (target is null) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
