/*
 * Checks what an explosion does to bodies, sound and the pool, along with two neighbours: sparks
 * on a hard impact and the short-lived hit effect. Tests load the explosion registered by
 * CombatEffects, or build their own copy, spawn it by plain or pooled instantiation, and step
 * frames so that it acts. Results are read from health, velocity, particles and the log of
 * problems. The last two tests depend on blasts returning to the pool after BlastLifetime, so they
 * must run longer than that before expecting reuse.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Combat;

public sealed class ExplosionTests
{
    /// <summary>
    /// Not kinematic, unlike the default victim, so that a blast can give it velocity. Gravity
    /// stays off, so any vertical speed comes from the push.
    /// </summary>
    private static ObjectDef Body(string name, Vector3 at, string tag = SceneObject.Untagged)
    {
        var def = CombatScene.Victim(name, at, kinematic: false);
        def.Tag = tag;
        return def;
    }

    [Fact]
    public void A_blast_spares_the_robot_and_pushes_and_hurts_the_one_beside_it()
    {
        // The robot and the walker both stand within the blast radius of 8, so distance cannot
        // explain why the robot is spared. Far, at 20, is outside it.
        using var game = CombatScene.WithEffects(
            CombatScene.Camera(new Vector3(0f, 0f, -40f)),
            Body(ObjectNames.Robot, new Vector3(1f, 0f, 0f), Tags.Player),
            Body("Walker", new Vector3(-2f, 0f, 0f)),
            Body("Far", new Vector3(20f, 0f, 0f)));
        game.Step();

        SceneObject.Instantiate(Resources.Load(ResourcePaths.Explosion)!, Vector3.Zero, Quaternion.Identity);
        game.Step();

        Assert.Equal(100, game.Get<Health>(ObjectNames.Robot).currentHealth);
        Assert.Equal(Vector3.Zero, game.Get<Rigidbody>(ObjectNames.Robot).Velocity);
        Assert.Equal(100 - CombatEffects.BlastDamage, game.Get<Health>("Walker").currentHealth);
        var push = game.Get<Rigidbody>("Walker").Velocity;
        // The walker's centre is level with the blast, so a purely radial push would have no
        // upward part; the positive Y shows the added lift.
        Assert.True(push.X < -1f && push.Y > 0f, $"pushed away and up, got {push}");
        Assert.Equal(100, game.Get<Health>("Far").currentHealth);
        Assert.Empty(game.Problems);
    }

    [Theory]
    [InlineData(14.99f, true)]
    [InlineData(15f, false)]
    public void The_close_sound_plays_only_nearer_than_fifteen_units(float distance, bool close)
    {
        using var game = CombatScene.WithEffects(CombatScene.Camera(new Vector3(0f, 0f, distance)));
        game.Step();
        // The other clip is left out: playing it would log a one-shot without a clip.
        var template = CombatEffects.Explosion().BuildTemplate();
        var explosion = template.GetComponent<Explosion>()!;
        // Only the clip expected to play is kept, so picking the wrong branch leaves a problem in
        // the log. At exactly 15 the distant one must play.
        if (close) explosion.expSoundDistant = null;
        else explosion.expSoundClose = null;

        SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        game.Step();

        Assert.Empty(game.Problems);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void A_hit_must_be_faster_than_the_minimum_to_spark_sound_and_kill(float speed, bool hard)
    {
        using var game = CombatScene.WithEffects(
            new ObjectDef("Post")
                .With<BoxCollider>(c => c.Size = new Vector3(1f, 4f, 4f))
                .With<AudioSource>(s => s.PlayOnAwake = false)
                .With<ParticlesOnInpact>((p, c) => p.sparks = c.Get<ParticleSystem>("Post/Sparks"))
                .Add(CombatEffects.Burst("Sparks")),
            Body("Crate", new Vector3(-3f, 0f, 0f)));
        var crate = game.Get<Rigidbody>("Crate");
        crate.UseGravity = false;
        crate.Velocity = new Vector3(speed, 0f, 0f);
        var sparks = game.Get<ParticleSystem>("Sparks");
        // Stopped first, so that sparks playing at the end can only have been started by the hit.
        sparks.Stop();

        // The crate's front face starts at -2.5 and the post's at -0.5, so two units at speed 10
        // take 0.2 seconds and the contact falls well inside the run.
        game.RunFor(0.5f);

        Assert.Equal(hard ? 0 : 100, game.Get<Health>("Crate").currentHealth);
        Assert.Equal(hard, sparks.IsPlaying);
    }

    [Fact]
    public void A_hit_effect_faces_out_of_the_surface_and_is_gone_three_seconds_later()
    {
        using var game = CombatScene.WithEffects(new ObjectDef("Gun").With<ImpactEffect>(i => i.effect = Resources.Load(CombatEffects.HitEffect)));
        var at = new Vector3(1f, 2f, 3f);

        game.Get<ImpactEffect>("Gun").PlayImpactEffect(at, Vector3.UnitX);
        var hit = SceneObject.Find("Hit Effect(Clone)")!;

        Assert.Equal(at, hit.Transform.Position);
        Steelshift.Testing.Near.Equal(Vector3.UnitX, hit.Transform.Forward, 1e-5f);
        // The registered effect has no timed removal of its own, so its end at three seconds comes
        // from PlayImpactEffect.
        game.RunFor(2.9f);
        Assert.True(hit.Exists());
        game.RunFor(0.2f);
        Assert.False(hit.Exists());
    }

    [Fact]
    public void A_steady_stream_of_explosions_allocates_nothing_once_the_pool_holds_them_all()
    {
        var spots = new Vector3[8];
        var defs = new List<ObjectDef> { CombatScene.Camera(new Vector3(0f, 0f, -10f)) };
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = new Vector3(i * 4f - 14f, 0f, 3f);
            // The huge health keeps the crates alive: 360 blasts of 60 take at most 21,600. Being
            // kinematic, they also stay in place however often they are hit.
            defs.Add(CombatScene.Victim("Crate " + i, spots[i] + new Vector3(0f, 0f, 1f), maxHealth: 1_000_000));
        }
        using var game = CombatScene.WithEffects([.. defs]);
        var template = Resources.Load(ResourcePaths.Explosion)!;
        var crate = game.Get<Health>("Crate 0");
        var next = 0;
        void Frame()
        {
            // One blast every fifth frame: twenty-odd alive at once for their ten seconds.
            if (Time.FrameCount % 5 == 0)
                EngineObject.InstantiatePooled(template, spots[next++ % spots.Length], Quaternion.Identity);
            game.Step();
        }
        // The first round clones; the next ones reuse, and fill the buffers of what they touch.
        for (var i = 0; i < 1200; i++) Frame();
        var clones = game.Engine.CloneCount;
        var health = crate.currentHealth;

        var allocated = 0L;
        for (var i = 0; i < 600; i++)
        {
            // Read around Frame alone and for this thread only, then summed over 600 frames, in
            // which 120 blasts are spawned.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(clones, game.Engine.CloneCount);
        Assert.True(crate.currentHealth < health, "the reused explosions still hurt");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_reused_explosion_starts_again_as_a_fresh_one_would()
    {
        using var game = CombatScene.WithEffects(
            CombatScene.Camera(new Vector3(0f, 0f, -40f)),
            Body("Near", new Vector3(30f, 0f, 1f)));
        game.Step();
        var template = Resources.Load(ResourcePaths.Explosion)!;
        var first = EngineObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        // Near stands 30 units from this first blast and takes nothing from it, so the loss of 60
        // checked later belongs to the reused one.
        game.RunFor(CombatEffects.BlastLifetime + 0.1f);
        // Having no scene is how a blast back in the pool is recognised here.
        Assert.Null(first.Scene);

        var again = EngineObject.InstantiatePooled(template, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        game.Step();

        Assert.Same(first, again);
        Assert.Equal(100 - CombatEffects.BlastDamage, game.Get<Health>("Near").currentHealth);
        var light = again.GetComponentInChildren<Light>()!;
        Assert.True(light.Enabled, "the flash shows again");
        // Authored at 6 and fading, so above 3 after one frame means the intensity was restored
        // rather than left where the first use ended.
        Assert.True(light.Intensity > 3f, $"the flash starts bright, got {light.Intensity}");
        var fireball = again.Transform.Find("Fireball")!.SceneObject.GetComponent<ParticleSystem>()!;
        // The burst is a single one with particles living 0.3 seconds, so after ten seconds live
        // particles require a restart.
        Assert.True(fireball.ParticleCount > 0, "the fireball bursts again");
        Assert.Equal(new Vector3(30f, 0f, 0f), again.Transform.Position);
        Assert.Empty(game.Problems);
    }
}
