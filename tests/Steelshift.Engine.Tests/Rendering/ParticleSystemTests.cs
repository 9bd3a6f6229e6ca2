/*
 * Runs particle systems on a headless engine and checks emission rate, lifetime, bursts, the
 * particle cap, gravity, simulation space and sizing. A test creates its engine first, then gets
 * an emitter from Make, which takes no engine argument. Most tests then advance time with RunFor,
 * RunUntil or Step and compare ParticleCount, Live, IsPlaying or IsAlive with numbers worked out
 * from rate, lifetime and elapsed time. The size and colour tests advance no time and call the
 * evaluation methods directly.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The settings are applied after the component is attached but before the test advances time,
    /// so a burst due at time 0 is already in place for the first step.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var obj = new SceneObject("Emitter");
        var ps = obj.AddComponent<ParticleSystem>();
        configure(ps);
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_in_game_time()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 10f;
        });

        engine.RunFor(1f);

        Assert.True(ps.IsPlaying);
        // 50 per second for 1 s gives about 50, and the 10 s lifetime rules out any expiry; the
        // range absorbs rounding to whole frames.
        Assert.InRange(ps.ParticleCount, 48, 51);
    }

    [Fact]
    public void Stop_ends_emission_and_the_emitted_particles_live_out_their_lifetime()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.EmissionRate = 100f;
            p.StartLifetime = 1f;
        });
        engine.RunFor(0.5f);
        var before = ps.ParticleCount;

        ps.Stop();
        engine.RunFor(0.3f);

        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // At 0.8 s the oldest particle is still younger than its 1 s lifetime, so some must
        // remain, while a count above the earlier one would mean that emission went on.
        Assert.InRange(ps.ParticleCount, 1, before);
        // The youngest particle was born just before 0.5 s and dies near 1.5 s, about 0.7 s into
        // this wait, so the limit leaves slack.
        engine.RunUntil(() => !ps.IsAlive, 1.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_particles()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.EmissionRate = 20f;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 3f;
        });
        engine.RunFor(0.3f);
        var count = ps.ParticleCount;
        // About six particles exist after 0.3 s at 20 per second, so index 0 is filled.
        var first = ps.Live[0].Position;

        engine.Clock.TimeScale = 0f;
        // Two seconds is four times the lifetime: particles that aged in unscaled time would be
        // gone or replaced by now.
        engine.RunFor(2f);

        Assert.Equal(count, ps.ParticleCount);
        Assert.Equal(first, ps.Live[0].Position);
    }

    [Fact]
    public void A_one_shot_system_fires_its_bursts_once_and_stops_after_its_duration()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.StartLifetime = 5f;
            // With a rate of 0 only the bursts emit: 30 by 0.1 s, 50 by 0.4 s, and no more at 1.4
            // s, well past the 0.5 s duration. The 5 s lifetime keeps expiry out of the counts.
            p.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.25f, 20)];
        });

        engine.RunFor(0.1f);
        Assert.Equal(30, ps.ParticleCount);
        engine.RunFor(0.3f);
        Assert.Equal(50, ps.ParticleCount);
        engine.RunFor(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 0f;
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0.1f, 5)];
        });

        // Bursts fall at 0.1, 1.1 and 2.1 s, giving 3 x 5 = 15; stopping at 3.05 s stays just
        // short of the fourth at 3.1 s.
        engine.RunFor(3.05f);

        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void The_particle_count_never_exceeds_the_maximum()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.EmissionRate = 10_000f;
            p.StartLifetime = 5f;
            p.MaxParticles = 64;
        });

        // The rate asks for about 5,000 particles in this time, so the cap of 64 is what decides
        // the count.
        engine.RunFor(0.5f);

        Assert.Equal(64, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_along_the_emitters_forward_and_gravity_pulls_them_down()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.ConeAngle = 0f;
            p.StartSpeed = 10f;
            p.EmissionRate = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // forward = +X
        // Emitted only after the turn, so that the particle starts along the new forward axis.
        ps.Emit(1);

        engine.RunFor(0.5f);

        var p = ps.Live[0];
        Assert.Equal(10f, p.Velocity.X, 2);
        Assert.True(p.Velocity.Y < -4f, $"vertical speed {p.Velocity.Y}");
        // 10 units per second for 0.5 s is 5 units; 4.5 allows for the stepping.
        Assert.True(p.Position.X > 4.5f);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        using var engine = Engine.CreateHeadless();
        var world = Make(p =>
        {
            p.StartSpeed = 0f;
            p.EmissionRate = 0f;
            p.StartLifetime = 5f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        // Leaves SimulationSpace unset, so the test also pins the default: particles follow the
        // emitter.
        var local = Make(p =>
        {
            p.StartSpeed = 0f;
            p.EmissionRate = 0f;
            p.StartLifetime = 5f;
        });
        world.Emit(1);
        local.Emit(1);

        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        engine.Step();

        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Live[0]));
        Assert.Equal(new Vector3(10, 0, 0), local.WorldPosition(local.Live[0]));
    }

    [Fact]
    public void Size_and_colour_blend_over_life()
    {
        using var engine = Engine.CreateHeadless();
        var ps = Make(p =>
        {
            p.StartSize = 2f;
            p.EndSizeScale = 0.5f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Blue.WithAlpha(0f);
        });

        Assert.Equal(2f, ps.SizeAt(0f));
        // Halfway, the scale lies midway between 1 and 0.5, so 2 x 0.75 = 1.5.
        Assert.Equal(1.5f, ps.SizeAt(0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), ps.ColorAt(0.5f));
    }

    [Fact]
    public void Sizes_follow_the_world_scale_only_when_asked()
    {
        using var engine = Engine.CreateHeadless();
        var parent = new SceneObject("Impact");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ps = Make(p => p.StartSize = 0.5f);
        ps.Transform.SetParent(parent.Transform, false);
        ps.Transform.LocalScale = new Vector3(1f, -1.5f, 0.5f);

        Assert.Equal(1f, ps.SizeScale());
        ps.ScaleSizeWithTransform = true;
        // The world scale is (2, -3, 1); the largest magnitude counts, so the mirrored axis gives
        // 3 and not -3.
        Assert.Equal(3f, ps.SizeScale(), 4);
        Assert.Equal(0.5f, ps.SizeAt(0f));
    }
}
