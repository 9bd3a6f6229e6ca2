/*
 * Checks the city's quests in a loaded scene: their links, rewards and spawn zones, the ground
 * they stand on, and how two of Dutch's quests behave as time passes. Each test builds its own
 * engine through City and disposes it at the end. QuestNamed, SceneObject.Find and
 * QuestHandler.instance look in whatever is loaded at that moment, so the engine must exist before
 * they are used. Tests move time on with RunFor and then read the quest's state back.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>The city's quest set as authored: the chain's wiring, and every piece of it on open ground.</summary>
public sealed class CityQuestsTests
{
    private static Engine City(int seed) => GameScenes.City(seed);

    /// <summary>
    /// An unknown name throws here, while an object without a Quest hands null on to the caller.
    /// </summary>
    private static Quest QuestNamed(string name) => SceneObject.Find(name)!.GetComponent<Quest>()!;

    [Fact]
    public void The_chain_spans_the_three_kinds_with_a_follow_up_of_two_a_timed_and_a_repeatable_quest()
    {
        using var engine = City(1);
        engine.RunFor(0.5f);
        var quests = CityQuests.Quests.Select(QuestNamed).ToArray();
        // Intersect keeps only quests found in both lists, so the counts match only when the
        // handler knows each named quest; it may hold others besides.
        Assert.Equal(quests.Length, QuestHandler.instance!.allQuests.Intersect(quests).Count());
        // Order sorts by enum value, so the expected list has to follow that order too.
        Assert.Equal([criteriaType.Kill, criteriaType.Gather, criteriaType.Deliver], quests.SelectMany(q => q.criterias).Select(c => c.type).Distinct().Order());
        Assert.All(quests, q => Assert.True(q.rewards.Sum(r => r.amount) > 0, q.questName));

        var turf = QuestNamed(CityQuests.TurfWar);
        var prerequisites = new[] { QuestNamed(CityQuests.ProtectionMoney), QuestNamed(CityQuests.HotGoods) };
        Assert.Equal(prerequisites, turf.unCompletedQuests);
        // The link is kept at both ends: the turf war lists what it waits for, and each
        // prerequisite lists the turf war as something it unlocks.
        Assert.All(prerequisites, q => Assert.Contains(turf, q.questsToUnlock));
        Assert.False(turf.pickUpAble);
        Assert.Contains(turf, SceneObject.Find(CityQuests.Rocco)!.GetComponent<QuestGiver>()!.quests);
        Assert.True(QuestNamed(CityQuests.DeadDrops) is { timed: true, time: > 0f });
        Assert.True(QuestNamed(CityQuests.StreetSweep) is { repeatable: true, repeatableTime: > 0f });

        // Nothing of a quest lies in the streets before it is taken, so walking them loses none; every
        // target and pick-up comes from a zone that fills when its quest starts.
        Assert.Empty(Scene.FindAll<QuestObject>(true));
        Assert.All(quests, q => Assert.True(q.startSpawningOnDiscover || q.criterias.Count == 0, q.questName));
        foreach (var c in quests.SelectMany(q => q.criterias))
        {
            // Zones share the load: a criterion asking for 5 passes with zones of 2 and 3.
            Assert.True(c.spawnZones.Sum(z => z.maxSpawnAmount) >= c.amount, c.criteriaName);
            Assert.All(c.spawnZones, z => Assert.Same(c, z.Criteria));
        }
        foreach (var q in quests.Where(q => !q.autoComplete))
        {
            var handIn = Assert.Single(q.handInObjects);
            Assert.Contains(q, handIn.quests);
        }
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1000)]
    public void Givers_hand_ins_zones_drops_and_gates_stand_on_open_ground(int seed)
    {
        using var engine = City(seed);
        // The layout is drawn again from the engine's seed, so it answers for the same streets as
        // the scene.
        var city = CityLayout.Generate(seed, CityScene.GroundLevel);
        var root = SceneObject.Find(CityQuests.Root)!;
        var places = root.GetComponentsInChildren<QuestGiver>().Select(c => c.SceneObject)
            .Concat(root.GetComponentsInChildren<HandInObject>().Select(c => c.SceneObject))
            .Concat(root.GetComponentsInChildren<SpawnZone>().Select(z => z.spawnAreaObject!))
            .Concat(root.GetComponentsInChildren<QuestObject>().Select(o => o.SceneObject))
            .Concat(root.GetComponentsInChildren<RangeGate>().Select(g => g.SceneObject))
            .ToArray();
        // Assert.All passes on an empty list, so this keeps the next check from proving nothing.
        Assert.True(places.Length > 15);
        Assert.All(places, o => Assert.True(city.IsWalkable(o.Transform.Position.X, o.Transform.Position.Z), $"{o.Name} at {o.Transform.Position}"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dutchs_dead_drops_count_inside_the_limit_and_lapse_past_it(bool inTime)
    {
        using var engine = City(1);
        engine.RunFor(0.5f);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        var player = robot.GetComponent<KXPlayerObject>()!;
        var drops = QuestNamed(CityQuests.DeadDrops);
        QuestHandler.instance!.QuestsDiscovered(drops, player);
        if (!inTime) engine.RunFor(drops.time + 1f);
        // ToArray fixes the positions before the loop runs the engine, so the scene can change as
        // drops are collected. In the late case an empty list is fine, as the quest must stay
        // uncompleted either way.
        foreach (var drop in Scene.FindAll<QuestObject>().Where(o => o.criteria?.Quest == drops).Select(o => o.Transform.Position).ToArray())
        {
            robot.Transform.Position = drop - new Vector3(0f, 0.5f, 0f);
            engine.RunFor(0.2f);
        }
        Assert.Equal(inTime, drops.playersCompleted.Contains(player));
        Assert.DoesNotContain(player, drops.playersUnCompleted);
    }

    [Fact]
    public void Dutch_offers_the_street_sweep_again_once_its_cool_down_has_run()
    {
        using var engine = City(1);
        engine.RunFor(0.5f);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        var player = robot.GetComponent<KXPlayerObject>()!;
        var sweep = QuestNamed(CityQuests.StreetSweep);
        var symbol = SceneObject.Find(CityQuests.Dutch)!.GetComponent<QuestGiver>()!.questSymbol!;
        // Dutch's symbol can only go dark once the player has taken all of his quests, not just
        // the sweep.
        foreach (var q in SceneObject.Find(CityQuests.Dutch)!.GetComponent<QuestGiver>()!.quests) QuestHandler.instance!.QuestsDiscovered(q, player);
        engine.RunFor(0.2f);
        Assert.False(symbol.ActiveSelf);

        // Completion is called directly, so the cool-down is tested without playing the sweep
        // through.
        sweep.OnCompletion(player, robot.GetComponent<KXExamplePlayer>());
        engine.RunFor(sweep.repeatableTime / 2f);
        Assert.False(symbol.ActiveSelf);
        // Both runs add up to the cool-down plus one second: for 60 s, 30 and then 31.
        engine.RunFor(sweep.repeatableTime / 2f + 1f);
        Assert.True(symbol.ActiveSelf);
    }
}
