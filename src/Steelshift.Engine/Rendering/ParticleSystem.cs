using System.Numerics;

namespace Steelshift;

/// <summary>
/// Emits billboard particles along its object's forward (+Z) within a cone, at a rate and in bursts,
/// for <see cref="Duration"/> seconds (repeating when looping). Simulated in game time after
/// LateUpdate, so a time scale of 0 freezes it. <see cref="Stop"/> ends emission and lets the
/// emitted particles live out their lifetime.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitDebt;
    private int nextBurst;
    private uint rng = 0x9E3779B9u;
    private bool playing;

    [field: Authored] public float Duration { get; set; } = 5f;
    [field: Authored] public bool Looping { get; set; } = true;
    [field: Authored] public bool PlayOnAwake { get; set; } = true;
    [field: Authored] public float StartLifetime { get; set; } = 2f;
    [field: Authored] public float StartSpeed { get; set; } = 5f;

    /// <summary>Random spread of the start speed: each particle gets StartSpeed ± this.</summary>
    [field: Authored] public float StartSpeedVariation { get; set; }

    [field: Authored] public float StartSize { get; set; } = 0.5f;

    /// <summary>Particle sizes grow and shrink with the system's world scale (scaled impact sparks).</summary>
    [field: Authored] public bool ScaleSizeWithTransform { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    [field: Authored] public float EndSizeScale { get; set; } = 1f;

    [field: Authored] public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; the colour blends from <see cref="StartColor"/> to it.</summary>
    [field: Authored] public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiple of the world's gravity (9.81 down) acting on the particles.</summary>
    [field: Authored] public float GravityModifier { get; set; }

    /// <summary>Particles per second while playing.</summary>
    [field: Authored] public float EmissionRate { get; set; } = 10f;

    [field: Authored] public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Half-angle in degrees of the emission cone around +Z; 0 shoots straight.</summary>
    [field: Authored] public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc the particles start from.</summary>
    [field: Authored] public float Radius { get; set; }

    [field: Authored] public int MaxParticles { get; set; } = 1000;

    [field: Authored] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Texture and blending of the billboards; null draws soft white dots with alpha blending.</summary>
    [field: Authored] public Material? Material { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Playing, or particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public void Play()
    {
        if (!playing)
        {
            time = 0f;
            emitDebt = 0f;
            nextBurst = 0;
        }
        playing = true;
    }

    /// <summary>Ends emission; emitted particles live out their lifetime.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (var i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        if (playing) Advance(dt);
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>0 at birth, 1 at death.</summary>
    internal static float LifeFraction(in Particle p) => p.Lifetime > 0f ? Mathf.Clamp01(p.Age / p.Lifetime) : 1f;

    internal Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    internal float SizeAt(float life) => StartSize * Mathf.LerpUnclamped(1f, EndSizeScale, life);

    /// <summary>What sizes are multiplied by this frame: the largest axis of the world scale when asked, else 1.</summary>
    internal float SizeScale()
    {
        if (!ScaleSizeWithTransform) return 1f;
        var s = Vector3.Abs(Transform.LossyScale);
        return Math.Max(s.X, Math.Max(s.Y, s.Z));
    }

    internal Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    private void Advance(float dt)
    {
        var duration = Math.Max(Duration, 0.01f);
        var end = time + dt;
        emitDebt += Math.Max(0f, EmissionRate) * dt;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        for (var i = 0; i < whole && count < particles.Length; i++) Spawn();
        while (true)
        {
            var limit = Math.Min(end, duration);
            while (nextBurst < Bursts.Count && Bursts[nextBurst] is { } b && b.Time <= limit)
            {
                for (var i = 0; i < b.Count && count < particles.Length; i++) Spawn();
                nextBurst++;
            }
            if (end < duration) break;
            if (!Looping)
            {
                playing = false;
                time = duration;
                return;
            }
            end -= duration;
            nextBurst = 0;
            if (end < 1e-6f) break;
        }
        time = end;
    }

    private void Spawn()
    {
        var half = Math.Clamp(ConeAngle, 0f, 180f) * Rotation.Deg2Rad;
        // Uniform over the spherical cap of the cone.
        var cosTheta = 1f - Next() * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        var phi = Next() * 2f * MathF.PI;
        var dir = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var r = Radius * MathF.Sqrt(Next());
        var start = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
        var speed = StartSpeed + (Next() * 2f - 1f) * StartSpeedVariation;
        var p = new Particle { Position = start, Velocity = dir * speed, Age = 0f, Lifetime = Math.Max(0.01f, StartLifetime) };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(start);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        particles[count++] = p;
    }

    private void EnsureCapacity()
    {
        var max = Math.Clamp(MaxParticles, 0, 100_000);
        if (particles.Length == max) return;
        Array.Resize(ref particles, max);
        count = Math.Min(count, max);
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    internal override void OnEngineEnable()
    {
        if (Engine is not { } engine) return;
        rng ^= (uint)engine.Options.Seed * 2654435761u ^ (uint)engine.Rendering.ParticleSystems.Count * 40503u;
        if (rng == 0) rng = 1;
        engine.Rendering.ParticleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    internal override void Rewind()
    {
        rng = 0x9E3779B9u;
        time = 0f;
        emitDebt = 0f;
        nextBurst = 0;
    }

    internal override void OnEngineDisable()
    {
        Engine?.Rendering.ParticleSystems.Remove(this);
        playing = false;
        count = 0;
    }
}
