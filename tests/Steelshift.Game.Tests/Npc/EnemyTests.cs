/*
 * Checks when enemies fight, how they fire bursts and do damage, what a first shot allocates, how
 * they die and when new ones spawn. Each test builds a scene with NpcScene, whose Run also lays a
 * flat walkable surface, then steps it and reads the state that the components expose. A rise in
 * CurrentBulletsInARaw marks a shot. The player is usually just an aim point; only the damage test
 * gives it a body with health.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Npc;

public sealed class EnemyTests
{
    [Theory]
    [InlineData(AIEnemy.Type.Gangster, 49.9f, true)]
    [InlineData(AIEnemy.Type.Gangster, 50f, false)]
    [InlineData(AIEnemy.Type.Officer, 500f, true)]
    public void A_gangster_fights_only_nearer_than_fifty_and_an_officer_at_any_distance(AIEnemy.Type type, float distance, bool fights)
    {
        // The limit is exclusive: 49.9 fights and 50 does not. The surface reaches only 100 from
        // the origin, so an officer's goal at 500 lies outside it; the check for more than 40
        // holds both for that edge and for 49.9.
        using var game = NpcScene.Run(NpcScene.PlayerTarget(new Vector3(0f, 0f, distance)), NpcScene.Enemy("Enemy", Vector3.Zero, type));
        game.Step();
        var enemy = game.Get<AIEnemy>("Enemy");
        var agent = game.Get<NavAgent>("Enemy");

        game.Step();

        Assert.Equal(fights, enemy.fight);
        Assert.Equal(fights ? AIEnemy.FightSpeed : AIEnemy.GuardSpeed, agent.Speed);
        // The far goal snaps to the surface's edge; either way it lies toward the player.
        if (fights) Assert.True(agent.Destination.Z > 40f, $"heading for the player, got {agent.Destination}");
        else Assert.Equal(Vector3.Zero, agent.Destination);
        Assert.Equal(fights, game.Get<Animator>("Enemy").GetBool(AnimatorParameters.Fight));
    }

    [Fact]
    public void A_burst_is_sixteen_shots_then_a_reload_pause_of_one_to_three_seconds()
    {
        // The target stands at 10, inside the gun's default attack radius of 20, so the enemy can
        // shoot without walking first.
        using var game = NpcScene.Run(NpcScene.PlayerTarget(new Vector3(0f, 0f, 10f)), NpcScene.Enemy("Enemy", Vector3.Zero));
        var enemy = game.Get<AIEnemy>("Enemy");
        var shots = 0;
        var previous = 0;
        // NaN means that no reload has been seen yet; the first real value ends the loop.
        var reloadTimer = float.NaN;
        for (var i = 0; i < 600 && float.IsNaN(reloadTimer); i++)
        {
            game.Step();
            if (enemy.CurrentBulletsInARaw > previous) shots++;
            // The counter falling back to 0 ends the burst. Asking for a previous value above 0
            // keeps the zeros before the first shot from being taken for a reload.
            if (enemy.CurrentBulletsInARaw == 0 && previous > 0) reloadTimer = enemy.AttackTimer;
            previous = enemy.CurrentBulletsInARaw;
        }

        Assert.Equal(16, shots);
        // The pause is held as a negative timer, so a wait of one to three seconds reads as -1 to
        // -3.
        Assert.InRange(reloadTimer, -3f, -1f);
        Assert.True(game.Get<NavAgent>("Enemy").IsStopped, "an enemy in range stands to shoot");
    }

    [Fact]
    public void A_shot_at_the_player_takes_the_guns_damage_and_draws_the_tracer_to_the_hit()
    {
        var gun = NpcScene.Gun();
        gun.damage = 7;
        using var game = NpcScene.Run(
            NpcScene.PlayerTarget(new Vector3(0f, 0f, 10f)),
            new ObjectDef("Player Body") { Position = new Vector3(0f, 0f, 10f), Tag = Tags.Player }
                .With<BoxCollider>(c => c.Size = new Vector3(2f, 6f, 2f))
                .With<PlayerHealth>()
                .With<PlayerHealthModifier>(),
            NpcScene.Enemy("Enemy", Vector3.Zero, gun: gun));
        var health = game.Get<PlayerHealth>("Player Body");
        // Wired by hand before the first step, so that the modifier has its health before a shot
        // can land.
        game.Get<PlayerHealthModifier>("Player Body").playerHealth = health;
        game.Step();
        var before = health.CurrentHealth;
        var line = game.Get<LineRenderer>("Enemy");

        // Stops at the first frame that shows a tracer, so the health lost is that of a single
        // shot.
        game.RunUntil(() => line.Enabled, 2f);

        Assert.Equal(before - 7, health.CurrentHealth);
        // The body is 2 deep and centred at z = 10, so its near face, where the tracer must end,
        // is at z = 9.
        Assert.Equal(9f, line.GetPosition(1).Z, 0.2f);
        game.RunFor(0.1f);
        Assert.False(line.Enabled, "the tracer shows for a twentieth of a second");
    }

    [Fact]
    public void An_officer_made_in_play_fires_its_first_shot_without_allocating()
    {
        using var game = NpcScene.Run(NpcScene.PlayerTarget(new Vector3(0f, 0f, 10f)), NpcScene.Enemy("Enemy", Vector3.Zero, AIEnemy.Type.Officer));
        var template = NpcScene.Enemy("Officer", Vector3.Zero, AIEnemy.Type.Officer).BuildTemplate();
        // The first enemy's shots compile the shot's paths and fill the engine's pools; gone before the
        // officer comes, it leaves the pools as large as one shooter needs, so what follows is the officer's own cost.
        game.RunFor(1f);
        EngineObject.Destroy(SceneObject.Find("Enemy")!);
        game.RunFor(0.2f);
        var officer = SceneObject.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponent<AIEnemy>()!;
        // Lets the officer start up before counting begins, so only the frames up to and including
        // its first shot are measured.
        game.Step(2);

        var allocated = 0L;
        for (var i = 0; i < 300 && officer.CurrentBulletsInARaw == 0; i++)
        {
            // Read right around Step, so that nothing the loop itself does is counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Without this check a run in which no shot was fired would also show zero bytes.
        Assert.Equal(1, officer.CurrentBulletsInARaw);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Death_mid_burst_hides_the_tracer_and_icon_at_once_and_leaves_the_body_five_seconds()
    {
        var iconTemplate = new ObjectDef("Icon").With<Clone>().BuildTemplate();
        using var game = NpcScene.Run(
            NpcScene.PlayerTarget(new Vector3(0f, 0f, 10f)),
            NpcScene.Enemy("Enemy", Vector3.Zero).With<UIIconOnMap>(i => i.iconPrefab = iconTemplate));
        var body = SceneObject.Find("Enemy")!;
        // The only clone is the map icon made from iconTemplate, so a later count of 0 means that
        // the icon is gone.
        Assert.Equal(1, NpcScene.Count<Clone>());
        var enemy = body.GetComponent<AIEnemy>()!;
        var line = body.GetComponent<LineRenderer>()!;
        // Waits for the third shot with its tracer showing, so that death comes mid-burst and
        // there is something to hide.
        game.RunUntil(() => enemy.CurrentBulletsInARaw == 3 && line.Enabled, 5f);

        body.GetComponent<Health>()!.ModidyHealth(-1000);

        // Checked before any step: the tracer must go within the health call itself, while the
        // icon and the AIEnemy component are given one step.
        Assert.False(line.Enabled);
        game.Step();
        Assert.Equal(0, NpcScene.Count<Clone>());
        Assert.Null(body.GetComponent<AIEnemy>());
        // With the step above this stops just short of five seconds, and the 0.3 below goes past
        // it.
        game.RunFor(4.8f);
        Assert.True(body.Exists(), "the body lies for five seconds");
        game.RunFor(0.3f);
        Assert.False(body.Exists());
        Assert.False(line.Enabled, "no shot after death");
    }

    private static ObjectDef Point(string name, Vector3 at) => new(name) { Position = at, Tag = Tags.EnemySpawnPoint };

    [Fact]
    public void No_gangster_comes_while_the_player_drives_and_both_near_points_spawn_in_one_pass_after()
    {
        // With a spawn radius of 30, Near A at 10 and Near B at about 11.2 are in reach of the
        // target, and Far at 80 is not.
        using var game = NpcScene.Run(
            NpcScene.PlayerTarget(Vector3.Zero),
            new ObjectDef("Player").With<PlayerManager>(),
            Point("Near A", new Vector3(10f, 0f, 0f)),
            Point("Near B", new Vector3(-10f, 0f, 5f)),
            Point("Far", new Vector3(80f, 0f, 0f)),
            new ObjectDef("Enemies").With<EnemyManager>(m => m.spawnRadius = 30f));
        PlayerManager.instance!.state = PlayerManager.State.car;
        var manager = game.Get<EnemyManager>("Enemies");
        manager.enemyPrefabs = [new ObjectDef("Gangster").With<Clone>().BuildTemplate()];

        game.RunFor(3f);
        Assert.Equal(0, NpcScene.Count<Clone>());

        PlayerManager.instance.state = PlayerManager.State.robot;
        // Just over a second is enough for a pass. Both near points spawn in it and leave
        // SpawnPoints, so only Far remains and the three seconds that follow add nobody.
        game.RunFor(1.02f);
        Assert.Equal(2, NpcScene.Count<Clone>());
        Assert.Equal([new Vector3(80f, 0f, 0f)], manager.SpawnPoints.Select(p => p.Position));

        game.RunFor(3f);
        Assert.Equal(2, NpcScene.Count<Clone>());
    }
}
