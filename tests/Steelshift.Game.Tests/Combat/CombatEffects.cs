using System.Numerics;
using Steelshift.Game;

namespace Steelshift.GameTests.Combat;

/// <summary>
/// Plain stand-ins for the effects the combat code loads by path (explosion, smoke, fire, death
/// effect, the car's blast sound), and rockets built the same small way.
/// </summary>
internal static class CombatEffects
{
    public const string HitEffect = "Effects/Hit Effect";

    public const int BlastDamage = 60;

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(ResourcePaths.Explosion, Explosion());
        resources.Register(ResourcePaths.Smoke, new ObjectDef("Smoke").With<ParticleSystem>());
        resources.Register(ResourcePaths.Fire, new ObjectDef("Fire").With<ParticleSystem>());
        resources.Register(ResourcePaths.DeathEffect, new ObjectDef("Death Effect")
            .With<DeathEffect>(d => d.clips = [SoundSynth.Make(SynthSound.Punch)])
            .With<DestroyByTime>(d => d.lifeTime = 2f));
        resources.Register(ResourcePaths.ExpSound, () => SoundSynth.Make(SynthSound.ExplosionClose));
        resources.Register(HitEffect, new ObjectDef("Hit Effect").Add(Burst("Hit")));
    }

    /// <summary>Seconds a blast stands before it is cleared away.</summary>
    public const float BlastLifetime = 10f;

    /// <summary>A blast with both sounds, a fading flash and two particle bursts, cleared away after <see cref="BlastLifetime"/>.</summary>
    public static ObjectDef Explosion() =>
        new ObjectDef("Explosion")
            .With<AudioSource>(s => s.PlayOnAwake = false)
            .With<Explosion>(e =>
            {
                e.power = 180_000f;
                e.radius = 8f;
                e.damage = BlastDamage;
                e.expSoundClose = SoundSynth.Make(SynthSound.ExplosionClose);
                e.expSoundDistant = SoundSynth.Make(SynthSound.ExplosionDistant);
            })
            .With<DestroyByTime>(d => d.lifeTime = BlastLifetime)
            .Add(Burst("Fireball"), Burst("Debris Smoke"),
                new ObjectDef("Flash").With<Light>(l => { l.Type = LightType.Point; l.Intensity = 6f; l.Range = 12f; }).With<LightFade>());

    /// <summary>A rocket whose blast is the registered explosion (none when nothing is registered).</summary>
    public static ObjectDef Rocket<T>() where T : GuidedRocket, new()
    {
        var trail = new ObjectDef("Trail") { Position = new Vector3(0f, 0f, -0.5f) }
            .With<ParticleSystem>(p => { p.EmissionRate = 40f; p.StartLifetime = 1.6f; p.SimulationSpace = ParticleSimulationSpace.World; });
        return new ObjectDef("Rocket")
            .With<Rigidbody>(b => { b.UseGravity = false; b.ContinuousCollision = true; b.Mass = 5f; b.FreezeRotation = true; })
            .With<AudioSource>(s => s.PlayOnAwake = false)
            .With<T>((r, c) =>
            {
                r.speed = 45f;
                r.smoke = c.Get<ParticleSystem>(trail);
                r.explosion = Resources.Load(ResourcePaths.Explosion);
                r.lauchSounds = [SoundSynth.Make(SynthSound.RocketLaunch)];
            })
            .Add(new ObjectDef(ObjectNames.Mesh).With<SphereCollider>(s => s.Radius = 0.2f), trail);
    }

    /// <summary>A one-off burst of particles.</summary>
    public static ObjectDef Burst(string name) =>
        new ObjectDef(name).With<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.3f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 10)];
            p.StartLifetime = 0.3f;
            p.MaxParticles = 10;
        });
}
