/*
 * Builds the object definitions for rockets, blasts, fire, sparks and hits, and Register puts each
 * one in the resource registry under a string path that other code loads it by. Parts refer to one
 * another by path as well: a rocket loads its explosion, and the helicopter in NpcTemplates loads
 * its rocket. Sounds come from paths filled by GameAudio.Register, which SteelshiftContent calls
 * before this Register. Continuous emitters are configured through Stream and one-off ones through
 * Burst, and both draw on the static materials shared by the effects.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Audio;
using Steelshift.Game;

namespace Steelshift.Content.Templates;

/// <summary>
/// The combat effects: the two rockets, the explosion, smoke and fire for burning cars, the lasting
/// flame, impact sparks, the hit effect and the death sound, and the robot's weapons.
/// </summary>
public static class CombatTemplates
{
    public const string Rocket = "Effects/Rocket";
    /// <summary>
    /// NpcTemplates.HelicopterDef loads this path for the helicopter's shots, so the entry has to
    /// stay registered under it.
    /// </summary>
    public const string HelicopterRocket = "Effects/Helicopter Rocket";
    public const string Flame = "Effects/Flame";
    public const string Sparks = "Effects/Sparks";
    public const string HitEffect = "Effects/Hit Effect";

    /// <summary>
    /// The explosion's push, a force held for one physics step of 0.02 s, so a body at distance d gets
    /// power × 0.02 × (1 − d / radius) of impulse: 2,250 N·s at 3 units, 1.9 m/s for a 1,200 kg car.
    /// </summary>
    public const float ExplosionPower = 180_000f;
    /// <summary>
    /// By the falloff above, the push reaches zero at this distance. At 6 units a quarter is left:
    /// 180,000 × 0.02 × 0.25 = 900 N·s, or 0.75 m/s for the same car.
    /// </summary>
    public const float ExplosionRadius = 8f;
    public const int ExplosionDamage = 60;
    /// <summary>
    /// A little over three times the blast radius, so walkers well outside the push still run.
    /// </summary>
    public const float ExplosionPanicRadius = 25f;
    /// <summary>
    /// Used as the lifetime of the whole explosion object, not only of the panic. It must stay
    /// above the 2.2 s life of the debris smoke, or the smoke would vanish in mid-air.
    /// </summary>
    public const float ExplosionPanicTime = 10f;
    /// <summary>
    /// Both kinds of rocket get this speed, since RocketDef sets it whatever the component type.
    /// </summary>
    public const float RocketSpeed = 45f;

    /// <summary>
    /// One instance serves the debris smoke, the smoke plume and the death puff, so a change of
    /// colour here shows in all three.
    /// </summary>
    private static readonly Material Soot = new(new Color(0.25f, 0.24f, 0.23f), "Smoke");
    /// <summary>
    /// Shared by the fireball, car fire, flame thrower, sparks and hit burst. Additive blending
    /// makes overlapping particles brighten one another.
    /// </summary>
    private static readonly Material Flames = new(new Color(1f, 0.55f, 0.15f), "Flames") { Additive = true, Emission = new Color(1f, 0.5f, 0.1f) };
    private static readonly Material RocketBody = new(new Color(0.82f, 0.84f, 0.86f), "Rocket Body");
    private static readonly Material RocketTip = new(new Color(0.85f, 0.12f, 0.08f), "Rocket Tip");

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // RocketDef loads this path, so the entry has to exist by the time a rocket is built.
        resources.Register(ResourcePaths.Explosion, ExplosionDef());
        resources.Register(ResourcePaths.Smoke, SmokeDef());
        resources.Register(ResourcePaths.Fire, FireDef());
        resources.Register(ResourcePaths.DeathEffect, DeathEffectDef());
        // The two rockets have the same body, trail and tuning; only the component that steers
        // them differs.
        resources.Register(Rocket, RocketDef<Bullet>("Rocket"));
        resources.Register(HelicopterRocket, RocketDef<BulletHelicopter>("Helicopter Rocket"));
        resources.Register(Flame, FlameDef());
        resources.Register(Sparks, SparksDef());
        resources.Register(HitEffect, HitDef());
    }

    /// <summary>
    /// The result may be null. Single clip fields take it as it is, while array fields test it
    /// first and fall back to an empty array, so no array holds a null clip.
    /// </summary>
    private static AudioClip? Sound(SynthSound sound) => Resources.Load<AudioClip>(GameAudio.SoundPath(sound));

    /// <summary>
    /// T must derive from GuidedRocket because the fields filled below are reached through that
    /// type. The nose points along +z: the body box spans −0.45 to 0.45, the tip sits at 0.5 and
    /// the trail at −0.5.
    /// </summary>
    public static ObjectDef RocketDef<T>(string name) where T : GuidedRocket, new()
    {
        // Kept in a local so the rocket's callback can look up the built particle system by it.
        // The half turn about y makes it emit backwards. At 40 particles a second living 1.6 s
        // about 64 are alive, under the cap of 80.
        var trail = new ObjectDef("Trail") { Position = new Vector3(0f, 0f, -0.5f), Rotation = new Vector3(0f, 180f, 0f) }
            .With<ParticleSystem>(p => Stream(p, 40f, 0.6f, 25f, 1.6f, 0.3f, 4f, new Color(0.85f, 0.85f, 0.85f, 0.7f), new Color(0.6f, 0.6f, 0.6f, 0f), null, 80));
        return new ObjectDef(name)
            .With<Rigidbody>(b =>
            {
                b.UseGravity = false;
                // At 45 units a second a 0.02 s step covers 0.9 units, more than the collider's
                // 0.4 diameter, so without continuous collision a rocket could skip through thin
                // walls.
                b.ContinuousCollision = true;
                b.Mass = 5f;
                // Contacts then cannot set the rocket spinning, and turning it is left to script.
                b.FreezeRotation = true;
            })
            .With<AudioSource>(s => { s.PlayOnAwake = false; s.SpatialBlend = 0.8f; })
            .With<T>((r, c) =>
            {
                r.speed = RocketSpeed;
                // The lookup turns the trail definition into the component of this very build, so
                // it works only while the trail is also added as a child below.
                r.smoke = c.Get<ParticleSystem>(trail);
                r.explosion = Resources.Load(ResourcePaths.Explosion);
                r.lauchSounds = Sound(SynthSound.RocketLaunch) is { } clip ? [clip] : [];
            })
            .Add(
                // The body carries the collider, so the spent rocket leaves nothing to bump into.
                new ObjectDef(ObjectNames.Mesh)
                    .With<SphereCollider>(s => s.Radius = 0.2f)
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.16f, 0.16f, 0.9f)); r.Material = RocketBody; })
                    .Add(new ObjectDef("Tip") { Position = new Vector3(0f, 0f, 0.5f) }
                        .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.15f)); r.Material = RocketTip; })),
                trail);
    }

    public static ObjectDef ExplosionDef() =>
        new ObjectDef("Explosion")
            .With<AudioSource>(s => { s.PlayOnAwake = false; s.SpatialBlend = 0.5f; })
            .With<Explosion>(e =>
            {
                // The component receives its tuning from the constants above, so a balance change
                // there needs no edit here.
                e.power = ExplosionPower;
                e.radius = ExplosionRadius;
                e.damage = ExplosionDamage;
                e.expSoundClose = Sound(SynthSound.ExplosionClose);
                e.expSoundDistant = Sound(SynthSound.ExplosionDistant);
            })
            // The blast sends the walkers round it running; they walk again as it is cleared away.
            .With<PanicBurst>(p => p.radius = ExplosionPanicRadius)
            .With<DestroyByTime>(d => d.lifeTime = ExplosionPanicTime)
            .Add(
                new ObjectDef("Flash") { Position = new Vector3(0f, 1f, 0f) }
                    .With<Light>(l =>
                    {
                        // The flash sits a unit above the blast point and lights 14 units around.
                        // Its fade is set to 0.45 s, shorter than the 0.7 s the fireball's
                        // particles live.
                        l.Type = LightType.Point;
                        l.Color = new Color(1f, 0.7f, 0.35f);
                        l.Intensity = 4f;
                        l.Range = 14f;
                    })
                    .With<LightFade>(f => f.Duration = 0.45f),
                Burst("Fireball", 60, 9f, 0.7f, 1.6f, new Color(1f, 0.75f, 0.25f), new Color(0.9f, 0.2f, 0.05f, 0f), Flames),
                Burst("Debris Smoke", 24, 3f, 2.2f, 1f, new Color(0.42f, 0.4f, 0.38f, 0.45f), new Color(0.2f, 0.2f, 0.2f, 0f), Soot));

    // Cars clone their smoke and fire at their own position with no rotation, which overrides the root's
    // pose: the rise and the upward turn sit on a child, so the stream still comes up out of the car.
    private static ObjectDef SmokeDef() =>
        new ObjectDef("Smoke").Add(new ObjectDef("Plume") { Position = new Vector3(0f, 1.1f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
            .With<ParticleSystem>(p => Stream(p, 14f, 1.8f, 12f, 3f, 0.6f, 4f, new Color(0.35f, 0.35f, 0.36f, 0.75f), new Color(0.5f, 0.5f, 0.5f, 0f), Soot, 60)));

    /// <summary>
    /// As with the smoke, the pose sits on a child so that a clone's own position and rotation
    /// cannot undo it. The quarter turn about x sends the +z axis upward, which puts the light at 1
    /// + 0.8 = 1.8 units.
    /// </summary>
    public static ObjectDef FireDef() =>
        new ObjectDef("Fire").Add(new ObjectDef("Flames") { Position = new Vector3(0f, 1f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
            .With<ParticleSystem>(p =>
            {
                // About 45 × 0.8 = 36 particles live at once, under the cap of 60. The end scale
                // below one shrinks each flame from 0.7 to 0.21, where smoke grows.
                Stream(p, 45f, 2.2f, 20f, 0.8f, 0.7f, 0.3f, new Color(1f, 0.8f, 0.3f, 0.95f), new Color(0.9f, 0.15f, 0.02f, 0f), Flames, 60);
                p.Radius = 0.6f;
            })
            // The fire points up along the system's axis; its glow sits just above the flames.
            .Add(new ObjectDef("Fire Light") { Position = new Vector3(0f, 0f, 0.8f) }
                .With<Light>(l =>
                {
                    l.Type = LightType.Point;
                    l.Color = new Color(1f, 0.55f, 0.2f);
                    l.Intensity = 2f;
                    l.Range = 9f;
                })
                .With<Flicker>()));

    /// <summary>
    /// The root lives 2 s, longer than the puff's 0.8 s, so the particles fade out before the
    /// object goes.
    /// </summary>
    private static ObjectDef DeathEffectDef() =>
        new ObjectDef("Death Effect")
            .With<Steelshift.Game.DeathEffect>(d => d.clips = Sound(SynthSound.Punch) is { } clip ? [clip] : [])
            .With<DestroyByTime>(d => d.lifeTime = 2f)
            .Add(Burst("Puff", 20, 2.5f, 0.8f, 0.6f, new Color(0.8f, 0.8f, 0.8f, 0.8f), new Color(0.8f, 0.8f, 0.8f, 0f), Soot));

    /// <summary>The flame thrower's lasting effect: it rides on the fire point until the attack ends.</summary>
    public static ObjectDef FlameDef() =>
        new ObjectDef("Flame")
            .With<ParticleSystem>(p =>
            {
                // A particle travels about 11 × 0.55 = 6 units, which matches the burn zone below:
                // centred at 3.5 and 5 long, it covers 1 to 6 units. Change speed or life together
                // with that box, or the flames and the damage no longer agree.
                Stream(p, 120f, 11f, 9f, 0.55f, 0.35f, 4f, new Color(1f, 0.85f, 0.35f, 0.95f), new Color(0.85f, 0.12f, 0.02f, 0f), Flames, 120);
                p.StartSpeedVariation = 2f;
            })
            .With<AudioSource>(s =>
            {
                // The loop is silent until something plays it, so a flame that is attached but
                // idle makes no noise.
                s.PlayOnAwake = false;
                s.Loop = true;
                s.Clip = Sound(SynthSound.FlameLoop);
                s.SpatialBlend = 0.6f;
            })
            .With<FlameThrowerSound>()
            .Add(new ObjectDef("Burn Zone") { Position = new Vector3(0f, 0f, 3.5f) }
                .With<BoxCollider>(c => { c.Size = new Vector3(1.6f, 1.6f, 5f); c.IsTrigger = true; c.Enabled = false; })
                .With<DamageOnStay>(d => { d.damage = 8; d.rate = 0.5f; d.waitTime = 0.3f; }));

    private static ObjectDef SparksDef() =>
        new ObjectDef("Sparks")
            .With<AudioSource>(s => s.PlayOnAwake = false)
            .With<DestroyByTime>(d => d.lifeTime = 2f)
            .Add(Burst("Sparks", 25, 7f, 0.35f, 0.12f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0f), Flames));

    /// <summary>
    /// Unlike the sparks, this definition carries no DestroyByTime and no sound.
    /// </summary>
    private static ObjectDef HitDef() =>
        new ObjectDef("Hit Effect")
            .Add(Burst("Hit", 14, 4f, 0.3f, 0.18f, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.6f, 0.2f, 0f), Flames));

    /// <summary>A steady stream of particles in world space, fading from one colour to the other.</summary>
    private static void Stream(ParticleSystem p, float rate, float speed, float cone, float life, float size, float endScale,
        Color start, Color end, Material? material, int max)
    {
        p.EmissionRate = rate;
        p.StartSpeed = speed;
        p.ConeAngle = cone;
        p.StartLifetime = life;
        p.StartSize = size;
        p.EndSizeScale = endScale;
        p.StartColor = start;
        p.EndColor = end;
        // Particles stay where they were emitted when the emitter moves on, which is what leaves a
        // trail behind a rocket.
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Material = material;
        // Keep this at or above rate × life, or the cap thins the stream.
        p.MaxParticles = max;
    }

    /// <summary>A one-off burst of particles thrown outward.</summary>
    public static ObjectDef Burst(string name, int count, float speed, float life, float size, Color start, Color end, Material material) =>
        new ObjectDef(name)
            .With<ParticleSystem>(p =>
            {
                p.Looping = false;
                // One cycle lasts as long as a particle, and with looping off the system runs it
                // once.
                p.Duration = life;
                // No steady emission, so all particles come from the single burst at time zero.
                p.EmissionRate = 0f;
                p.Bursts = [new ParticleBurst(0f, count)];
                p.StartSpeed = speed;
                // Speeds are spread by 40 percent of the base, 3.6 for the fireball's 9, so the
                // burst does not grow as a hard shell.
                p.StartSpeedVariation = speed * 0.4f;
                // A half angle of 180 degrees covers every direction, so the burst needs no
                // rotation of its own.
                p.ConeAngle = 180f;
                p.StartLifetime = life;
                p.StartSize = size;
                p.EndSizeScale = 2f;
                p.StartColor = start;
                p.EndColor = end;
                p.GravityModifier = 0.2f;
                p.SimulationSpace = ParticleSimulationSpace.World;
                p.Material = material;
                // Exactly the burst's count, so the burst fits and no more can be alive.
                p.MaxParticles = count;
            });
}
