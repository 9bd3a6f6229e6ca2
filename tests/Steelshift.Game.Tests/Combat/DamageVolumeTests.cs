/*
 * Checks the components that hurt or change things by touch or by time: a volume that ticks while
 * something stays inside, spikes that hurt on entry, a fire that burns its own object, and small
 * helpers for removal, scaling, release and reveal. Tests place kinematic bodies by setting their
 * positions, run frames so the physics notices the overlap, then read the health. RunTo moves to
 * an absolute game time, so its times count from the start of the run and must rise through a
 * test.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Combat;

public sealed class DamageVolumeTests
{
    /// <summary>
    /// Fifty units off, well clear of volumes that reach at most two units from the origin.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 50f);

    /// <summary>A flame volume at the origin, its trigger off as authored, and one victim standing away.</summary>
    private static GameFixture Flame(params ObjectDef[] more) =>
        CombatScene.Run([
            new ObjectDef("Flame")
                .With<BoxCollider>(c => { c.Size = new Vector3(4f); c.IsTrigger = true; c.Enabled = false; })
                .With<DamageOnStay>(),
            CombatScene.Victim("Victim", Away),
            .. more,
        ]);

    /// <summary>
    /// The small tolerance keeps rounding in the summed 0.02 frames from costing an extra frame.
    /// The limit is one second longer than the target, so the condition is met before time runs
    /// out.
    /// </summary>
    private static void RunTo(GameFixture game, float seconds) => game.RunUntil(() => Time.GameTime >= seconds - 1e-4f, seconds + 1f);

    [Fact]
    public void An_object_that_walks_in_early_is_first_hurt_two_seconds_after_the_volume_was_made()
    {
        using var game = Flame();
        var victim = game.Get<Health>("Victim");
        RunTo(game, 0.5f);
        victim.Transform.Position = Vector3.Zero;

        // Ticks count from the volume's creation, not from entry: a delay counted from the entry
        // at 0.5 would give the first hurt at 2.5. The checks sit two frames either side of 2.
        RunTo(game, 1.96f);
        Assert.Equal(100, victim.currentHealth);
        RunTo(game, 2.04f);
        Assert.Equal(90, victim.currentHealth);
        RunTo(game, 3.04f);
        Assert.Equal(80, victim.currentHealth);
    }

    [Fact]
    public void Leaving_just_before_a_tick_spares_it_and_one_destroyed_inside_is_dropped_quietly()
    {
        using var game = Flame(CombatScene.Victim("Doomed", Away + Vector3.UnitX * 3f));
        var leaver = game.Get<Health>("Victim");
        var doomed = game.Get<Health>("Doomed");
        leaver.Transform.Position = Vector3.Zero;
        doomed.Transform.Position = new Vector3(1f, 0f, 0f);
        RunTo(game, 1.5f);

        leaver.Transform.Position = Away;
        SceneObject.Destroy(doomed.SceneObject);
        // Runs past the ticks at 2 and 3, so a stale entry for either the leaver or the destroyed
        // victim would show as lost health or a logged problem.
        RunTo(game, 3.1f);

        Assert.Equal(100, leaver.currentHealth);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Fire_set_again_at_ten_seconds_shows_until_twenty_five_and_its_ticks_start_over()
    {
        using var game = CombatScene.Run(
            CombatScene.Victim("Barrel", Vector3.Zero)
                .With<DamageEffect>((d, c) => d.fireEffect = c.Find("Barrel/Fire"))
                .Add(new ObjectDef("Fire") { Active = false }));
        var fire = game.Get<DamageEffect>("Barrel");
        var health = game.Get<Health>("Barrel");
        var flames = SceneObject.Find("Barrel")!.Transform.Find("Fire")!.SceneObject;
        game.Step();

        fire.SetOnFire();
        game.Step(); // the first tick falls in the scheduled calls of this frame
        Assert.True(flames.ActiveSelf);
        Assert.Equal(95, health.currentHealth);
        // Ten ticks of 5, at about 0 to 9 seconds, take 100 to 50. Stopping here lands just before
        // the first chain's next tick, so the 45 below comes from the new chain's immediate one.
        RunTo(game, 10.01f);
        Assert.Equal(50, health.currentHealth);
        fire.SetOnFire();
        game.Step();
        Assert.Equal(45, health.currentHealth);

        RunTo(game, 12.5f);
        Assert.Equal(35, health.currentHealth); // 10, 11 and 12: one chain, not two
        RunTo(game, 19.05f);
        Assert.Equal(0, health.currentHealth);
        // The second lighting at about 10 restarts the fifteen seconds of flame; the first alone
        // would have ended near 15. The flames also outlast the health, which reached 0 at 19.
        RunTo(game, 24.95f);
        Assert.True(flames.ActiveSelf);
        RunTo(game, 25.05f);
        Assert.False(flames.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // through the robot's forwarder to the pool on the player's root
    [InlineData(true)] // a collider on the pool's own object
    public void Contact_hurts_the_player_once_per_entry_on_the_pool_or_through_the_robots_forwarder(bool onThePool)
    {
        var body = new ObjectDef("Robot") { Position = Away, Tag = Tags.Player }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<BoxCollider>(c => c.Size = Vector3.One);
        // In the forwarding case the touched body has no pool of its own, and its modifier points
        // at the one on the separate Player object.
        body = onThePool ? body.With<PlayerHealth>() : body.With<PlayerHealthModifier>((m, c) => m.playerHealth = c.Get<PlayerHealth>("Player"));
        using var game = CombatScene.Run(
            new ObjectDef("Spikes").With<BoxCollider>(c => { c.Size = new Vector3(2f); c.IsTrigger = true; }).With<DamageOnContact>(),
            new ObjectDef("Player").With<PlayerHealth>(),
            body);
        var health = game.Get<PlayerHealth>(onThePool ? "Robot" : "Player");
        game.Step();
        var start = health.CurrentHealth;
        var robot = SceneObject.Find("Robot")!.Transform;

        // Each pass stays inside for five frames and outside for five. The total of 20 means 10
        // per entry: staying adds nothing, and leaving lets the next entry hurt again.
        for (var i = 0; i < 2; i++)
        {
            robot.Position = Vector3.Zero;
            game.Step(5);
            robot.Position = Away;
            game.Step(5);
        }

        Assert.Equal(start - 20, health.CurrentHealth);
    }

    [Fact]
    public void Small_helpers_remove_release_and_reveal()
    {
        using var game = CombatScene.Run(
            new ObjectDef("Spent").With<DestroyByTime>(d => d.lifeTime = 1f),
            new ObjectDef("Scaled") { Scale = new Vector3(3f) }.With<Rescale>(),
            new ObjectDef("Hidden") { Active = false },
            new ObjectDef("Gate").With<BoxCollider>(c => { c.Size = new Vector3(2f); c.IsTrigger = true; })
                .With<Zone_v2>((z, c) => z.zone = c.Find("Hidden"))
                .With<Destructable>()
                .With<Rigidbody>(b => b.IsKinematic = true),
            new ObjectDef("Walker") { Position = Away, Tag = Tags.Player }
                .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
                .With<BoxCollider>(c => c.Size = Vector3.One));
        // Checked before any Step, so the rescale from 3 to 0.8 must happen while the scene is
        // being built.
        Assert.Equal(new Vector3(0.8f), SceneObject.Find("Scaled")!.Transform.LocalScale);
        var gate = game.Get<Rigidbody>("Gate");
        // Keeps the reference the zone itself holds, so the check below concerns the very object
        // it reveals.
        var hidden = game.Get<Zone_v2>("Gate").zone;
        game.Step();

        SceneObject.Find("Walker")!.Transform.Position = Vector3.Zero;
        game.Step(3);
        SceneObject.Find("Walker")!.Transform.Position = Away;
        game.Step(3);

        // Checked after the walker has left again, so both the release and the reveal must outlast
        // the visit.
        Assert.False(gate.IsKinematic);
        Assert.True(hidden!.ActiveSelf);
        RunTo(game, 1.05f);
        Assert.Null(SceneObject.Find("Spent"));
    }
}
