using System.Numerics;

namespace Steelshift.Game;

/// <summary>The police helicopter's rocket: it steers harder, at where the robot stood at launch.</summary>
public sealed class BulletHelicopter : GuidedRocket
{
    protected override float SteeringFactor => 300f;

    protected override Vector3? FindTarget() => SceneObject.Find(ObjectNames.Robot)?.Transform.Position;

    protected override void OnHit(Collision collision)
    {
        if (collision.SceneObject is { } hit) Log.Info(hit.Name);
    }
}
