/*
 * Covers the objects that quests put into the scene: how spawn zones create them, how many they
 * hold, and how killing them feeds back into a criterion. SpawningQuest builds a quest whose
 * criterion A and child zone refer to each other. Tests fill the zone through SpawnQuestObjects,
 * by discovery or by its timer, then kill clones through Health or report progress directly. The
 * handler decides which players are on the quest, and thereby whether a kill counts and when
 * leftover clones are cleared away.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestObjectsTests
{
    /// <summary>
    /// Well away from the origin, so a clone left at the origin would be 20 units off and fail the
    /// spawn radius check of 4.
    /// </summary>
    private static readonly Vector3 ZoneAt = new(20f, 0f, 0f);

    /// <summary>A quest whose criterion A spawns clones of a small template in a child zone.</summary>
    private static ObjectDef SpawningQuest(Action<SpawnZone> zone, Action<Quest>? setup = null, ObjectDef? template = null)
    {
        // Built once, outside the setup callback, so the criterion holds a ready template that the
        // zones clone from.
        var built = (template ?? new ObjectDef("Target").With<Health>().With<Enemy>()).BuildTemplate();
        var def = QuestDef("Q", 1, setup: q =>
        {
            Named(q, "A").criteriaObject = built;
            Named(q, "A").type = criteriaType.Kill;
            setup?.Invoke(q);
        });
        def.Add(new ObjectDef("Zone").With<SpawnZone>((z, ctx) =>
        {
            z.spawnAreaObject = ctx.Find("Q/Zone/Area");
            z.maxSpawnAmount = 5;
            z.spawnRadius = 4f;
            var q = ctx.Find("Q")!.GetComponent<Quest>()!;
            // The zone names its criterion and the criterion lists the zone. Both links are
            // needed, as spawning goes from criterion to zone and clones get their criterion
            // through the zone.
            z.Criteria = Named(q, "A");
            Named(q, "A").spawnZones.Add(z);
            // Runs last, so a test can override the defaults above, such as a lower maximum or a
            // missing spawn area.
            zone(z);
        }).Add(new ObjectDef("Area") { Position = ZoneAt }));
        return def;
    }

    private static SpawnZone Zone(QuestWorld world) => world.Game.Get<SpawnZone>("Zone");

    [Fact]
    public void A_zone_never_holds_more_than_its_maximum_and_each_clone_names_its_criterion()
    {
        using var world = new QuestWorld(SpawningQuest(_ => { }));
        world.Step();
        var zone = Zone(world);
        var q = world.Quest("Q");
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 4, zone);
        world.Recorder.Clear();

        // Four are there and the maximum is five, so one of the three asked for fits. That gives a
        // single spawn event and a total of five.
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 3, zone);

        Assert.Equal(["QuestObjectSpawned"], world.Events);
        Assert.Equal(5, zone.spawnedObjects.Count);
        Assert.All(zone.spawnedObjects, o =>
        {
            Assert.Same(Named(q, "A"), o.GetComponent<QuestObject>()!.criteria);
            var offset = o.Transform.Position - ZoneAt;
            // Clones are scattered on the horizontal plane only, at the height of the spawn area.
            Assert.Equal(0f, offset.Y);
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0f, 4f);
        });
    }

    [Fact]
    public void A_switched_on_zone_spawns_one_every_spawn_rate_until_full()
    {
        using var world = new QuestWorld(SpawningQuest(z =>
        {
            z.spawnRate = 2f;
            z.spawnAmount = 1;
            z.maxSpawnAmount = 3;
            z.Spawn = true;
        }));
        var zone = Zone(world);
        var spawnedAt = new List<float>();
        // Three spawns take a little over 6 seconds. Running on to 9 leaves time for a fourth,
        // which the full zone must not make.
        while (Time.GameTime < 9f)
        {
            var before = zone.spawnedObjects.Count;
            world.Step();
            if (zone.spawnedObjects.Count > before) spawnedAt.Add(Time.GameTime);
        }

        // The timer restarts at each spawn, so the rate is kept to within a frame.
        Assert.Equal(3, spawnedAt.Count);
        Assert.Equal(3, zone.spawnedObjects.Count);
        var frame = Steelshift.GameTests.Support.GameFixture.FrameSeconds;
        // Pairs every spawn time with the one before it, the first with zero. Times near 2, 4 and
        // 6 give three gaps of about 2. Zip drops the unmatched last entry.
        Assert.All(spawnedAt.Zip(spawnedAt.Prepend(0f), (at, last) => at - last), gap => Assert.InRange(gap, 2f, 2f + 2 * frame));
    }

    [Fact]
    public void A_second_player_taking_the_quest_leaves_the_first_players_progress_alone()
    {
        using var world = new QuestWorld(2, QuestDef("Q", 2, 1, q =>
        {
            Named(q, "B").Level = 1;
            Named(q, "B").timed = true;
            Named(q, "B").time = 10f;
        }));
        world.Step();
        var q = world.Quest("Q");
        var (p1, p2) = (QuestWorld.Handler.players[0], QuestWorld.Handler.players[1]);
        QuestWorld.Handler.QuestsDiscovered(q, p1);
        // Finishing A moves the first player on to B and starts its 10 second clock. Progress
        // accepts a null unit here.
        Named(q, "A").Progress(p1, null);
        Named(q, "X").Progress(p1, null);
        world.Game.RunFor(4f);

        QuestWorld.Handler.QuestsDiscovered(q, p2);

        Assert.Equal("B", Labels(q.activeCriterias, p1));
        Assert.Equal("", Labels(q.activeOptionalCriterias, p1));
        // After 4 of 10 seconds about 6 remain. A clock restarted by the second player's hand-out
        // would read close to 10.
        Assert.True(Named(q, "B").TryGetRemainingTime(p1, out var left) && left < 6.1f);
        Assert.Equal("A", Labels(q.activeCriterias, p2));
        Assert.Equal("X", Labels(q.activeOptionalCriterias, p2));
    }

    [Fact]
    public void A_zone_without_a_spawn_area_logs_and_a_destroyed_zone_is_dropped_without_failing_the_frame()
    {
        using var world = new QuestWorld(SpawningQuest(z => z.spawnAreaObject = null));
        world.Step();
        var q = world.Quest("Q");
        var zone = Zone(world);
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 1, zone);
        Assert.Contains("No spawnAreaObject on: Zone (SpawnZone). Cannot spawn questObjects", world.Lines(LogLevel.Info));

        // The criterion still lists the zone when it is destroyed. By the time the quest has been
        // handed out the dead entry must be gone, without a fault in any frame.
        Steelshift.EngineObject.Destroy(zone.SceneObject);
        world.Step(2);
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);

        Assert.Empty(Named(q, "A").spawnZones);
        Assert.Equal(0, world.Game.Engine.FaultCount);
    }

    [Fact]
    public void Spawning_on_discover_fills_the_level_zero_zones_twice_up_to_their_maximum()
    {
        using var world = new QuestWorld(SpawningQuest(z => { z.initialSpawnAmount = 2; z.maxSpawnAmount = 3; },
            q => q.startSpawningOnDiscover = true));
        world.Step();
        var q = world.Quest("Q");

        QuestWorld.Handler.QuestsDiscovered(q, world.Player);

        Assert.True(Zone(world).Spawn);
        // Two rounds of 2 would make 4, but the maximum of 3 cuts the second round to one clone.
        Assert.Equal(3, Zone(world).spawnedObjects.Count);
        Assert.Equal(3, world.Events.Count(e => e == "QuestObjectSpawned"));
    }

    [Fact]
    public void A_kill_counts_only_for_a_player_on_the_quest_and_takes_the_target_out_of_its_zone()
    {
        using var world = new QuestWorld(SpawningQuest(z => z.initialSpawnAmount = 2, q => Named(q, "A").amount = 2));
        world.Step();
        var q = world.Quest("Q");
        var zone = Zone(world);
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 2, zone);
        world.Step();
        var first = zone.spawnedObjects[0];

        first.GetComponent<Health>()!.ModidyHealth(-100);
        world.Step();
        Assert.False(first.Exists());
        Assert.Single(zone.spawnedObjects);
        // Nobody is on the quest yet, so the player may have no progress entry at all;
        // GetValueOrDefault reads that as 0.
        Assert.Equal(0, Named(q, "A").playerProgression.GetValueOrDefault(world.Player));
        Assert.Contains(QuestLogTexts.IDied, world.Lines(LogLevel.Info));

        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        // Damage far beyond what is needed still counts as one kill.
        zone.spawnedObjects[0].GetComponent<Health>()!.ModidyHealth(-250);
        world.Step();
        Assert.Equal(1, Named(q, "A").playerProgression[world.Player]);
        // The rating covers both kills, although the quest counted just the second.
        Assert.Equal(200, GameManager.instance!.playerRating);
    }

    [Fact]
    public void Two_players_share_the_spawned_objects_until_the_last_active_holder_completes()
    {
        using var world = new QuestWorld(2, SpawningQuest(_ => { }, q => q.dontDelete = true));
        world.Step();
        var q = world.Quest("Q");
        var zone = Zone(world);
        var (p1, p2) = (QuestWorld.Handler.players[0], QuestWorld.Handler.players[1]);
        QuestWorld.Handler.QuestsDiscovered(q, p1);
        QuestWorld.Handler.QuestsDiscovered(q, p2);
        zone.Spawn = true;
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 2, zone);

        Named(q, "A").Progress(p1, null);
        world.Step();
        // The second player still has A active, so the first player's completion must neither
        // destroy the clones nor switch the zone off.
        Assert.Equal(2, zone.spawnedObjects.Count(o => o.Exists()));
        Assert.True(zone.Spawn);

        Named(q, "A").Progress(p2, null);
        world.Step();
        Assert.Empty(zone.spawnedObjects);
        Assert.False(zone.Spawn);
    }

    [Fact]
    public void A_target_without_a_quest_object_reports_nothing_and_stays_and_a_zone_without_a_quest_says_so()
    {
        // Neither object belongs to a quest: the target has no QuestObject, and the zone's
        // criterion sits on the zone itself with no quest around it.
        using var world = new QuestWorld(
            new ObjectDef("Lone Target").With<Health>().With<Enemy>(),
            new ObjectDef("Stray Zone").With<SpawnZone>(z => { z.Spawn = true; z.Criteria = z.SceneObject.AddComponent<Criteria>(); }));
        world.Step();
        var target = SceneObject.Find("Lone Target")!;

        target.GetComponent<Health>()!.ModidyHealth(-100);
        world.Step();

        Assert.True(target.Exists());
        Assert.Contains(QuestLogTexts.IDied, world.Lines(LogLevel.Info));
        Assert.Contains("No quest to spawn for: Stray Zone (SpawnZone)", world.Lines(LogLevel.Info));
        Assert.Empty(world.Events);
    }

    [Fact]
    public void While_the_players_object_is_switched_off_kills_and_rewards_still_count()
    {
        using var world = new QuestWorld(SpawningQuest(_ => { }, q => { AddReward(q, 12); q.autoComplete = true; }));
        world.Step();
        var q = world.Quest("Q");
        var player = world.Player;
        QuestWorld.Handler.QuestsDiscovered(q, player);
        // Switched off after the quest was taken and before the kill, so the kill has to find the
        // player through the handler's records and not through an active object.
        player.SceneObject.SetActive(false);
        q.SpawnQuestObjects(Named(q, "A").criteriaObject, 1, Zone(world));
        world.Step();

        Zone(world).spawnedObjects[0].GetComponent<Health>()!.ModidyHealth(-100);

        // No step follows the kill, so the criterion, the quest completion and the reward all have
        // to run inside the ModidyHealth call.
        Assert.Contains(player, q.playersCompleted);
        Assert.Equal(12, GameManager.instance!.currentReputation);
    }
}
