using System.Numerics;

namespace Steelshift.Game;

/// <summary>A short-lived hit effect facing out of the surface that was hit.</summary>
public sealed class ImpactEffect : Behaviour
{
    public const float EffectLife = 3f;

    public SceneObject? effect;

    public void PlayImpactEffect(Vector3 pos, Vector3 normal)
    {
        if (!effect.Exists()) return;
        var rotation = normal.LengthSquared() > 1e-12f ? Rotation.LookRotation(normal) : Quaternion.Identity;
        Destroy(Instantiate(effect!, pos, rotation), EffectLife);
    }
}
