using System.Numerics;

namespace Steelshift.Game;

/// <summary>The robot's rocket: it curves toward where the aim point stood at launch.</summary>
public sealed class Bullet : GuidedRocket
{
    protected override float SteeringFactor => 180f;

    protected override Vector3? FindTarget() => SceneObject.FindWithTag(Tags.Target)?.Transform.Position;
}
