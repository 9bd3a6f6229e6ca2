namespace Steelshift.Game;

/// <summary>Particle effects and a push-only blast for authored animation events.</summary>
public sealed class EffectEvent : Behaviour
{
    public ParticleSystem[] effects = [];
    public float power;
    public float radius;

    public void PlayEffect(int id)
    {
        if (id >= 0 && id < effects.Length) effects[id]?.Play();
    }

    public void Explosion() => global::Steelshift.Game.Explosion.Blast(Transform.Position, power, radius, null);
}
