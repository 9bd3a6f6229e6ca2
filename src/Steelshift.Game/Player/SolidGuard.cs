using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Keeps the robot out of walls: the walk moves its transform a little forward every physics step,
/// past what the physics would allow, and held against a wall that creeps it into the wall step by
/// step. Pressed deeper than <see cref="Skin"/> into a fixed solid, it is backed off along its way.
/// </summary>
public sealed class SolidGuard : Behaviour
{
    /// <summary>The robot's radius, and how far into a face it may be pressed.</summary>
    public float radius = 0.5f;
    public const float Skin = 0.12f;

    /// <summary>The probes' spacing above the feet (the first one up, clear of the ground) and their number.</summary>
    public const float ProbeSpacing = 0.6f;
    public const int Probes = 3;

    /// <summary>At most this many back-off steps a physics step; more than the walk's own nudge.</summary>
    public const int MaxSteps = 4;
    public const float BackStep = 0.05f;

    private readonly Collider[] hits = new Collider[8];

    protected override void FixedUpdate()
    {
        var t = Transform;
        var way = t.Forward with { Y = 0f };
        if (way.LengthSquared() < 1e-6f) return;
        way = Vector3.Normalize(way);
        for (var n = 0; n < MaxSteps && InSolid(t.Position); n++) t.Position -= BackStep * way;
    }

    /// <summary>True when a fixed solid reaches nearer to the robot's axis than its radius less the skin.</summary>
    public bool InSolid(Vector3 feet)
    {
        for (var k = 1; k <= Probes; k++)
        {
            var count = Physics.OverlapSphereNonAlloc(feet + k * ProbeSpacing * Vector3.UnitY, radius - Skin, hits, LayerMasks.Clearance, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < count; i++)
                if (hits[i].AttachedRigidbody is null) return true;
        }
        return false;
    }
}
