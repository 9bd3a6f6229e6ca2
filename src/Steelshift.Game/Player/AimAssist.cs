using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Lifts the aim onto a target standing a little above the crosshair while the robot shoots: where
/// the crosshair's ray meets the road short of an enemy across the junction, rockets would burst on
/// the road; rays fanned upwards from the crosshair find the first hurtable thing above it and the aim
/// marker moves there. Runs after the camera has placed the marker in the same physics step.
/// </summary>
public sealed class AimAssist : Behaviour
{
    /// <summary>How far above the crosshair the fan reaches, in degrees.</summary>
    public float maxLift = 9f;

    public int rays = 9;

    public float range = 150f;

    private CameraController? cameraController;
    private Camera? myCamera;

    /// <summary>What the marker was lifted onto in the last step; null when it was left where the camera put it.</summary>
    public Health? Target { get; private set; }

    protected override void Awake()
    {
        cameraController = GetComponent<CameraController>();
        myCamera = GetComponent<Camera>();
    }

    protected override void FixedUpdate()
    {
        Target = null;
        if (cameraController is not { settings: CameraController.Settings.shoot, crossTarget: { } marker } || myCamera is null) return;
        if (UIManager.instance?.cross is not { } cross) return;
        var ray = myCamera.ScreenPointToRay(cross.Position);
        // Something to hurt under the crosshair, or nothing at all: the camera's placing stands.
        if (!Physics.Raycast(ray, out var hit, range, LayerMasks.Cross) || Hurtable(hit) is not null) return;
        var right = myCamera.Transform.Right;
        for (var i = 1; i <= rays; i++)
        {
            var lift = Rotation.AngleAxis(-maxLift * i / rays, right);
            var lifted = new Ray(ray.Origin, Vector3.Transform(ray.Direction, lift));
            if (!Physics.Raycast(lifted, out var above, range, LayerMasks.Cross)) continue;
            if (Hurtable(above) is not { } target) continue;
            marker.Position = above.Point;
            Target = target;
            return;
        }
    }

    private static Health? Hurtable(in RaycastHit hit) =>
        hit.Collider?.GetComponentInParent<Health>() is { currentHealth: > 0 } health ? health : null;
}
