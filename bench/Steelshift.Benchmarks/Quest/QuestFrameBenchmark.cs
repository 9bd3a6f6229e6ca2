using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Game;

namespace Steelshift.Benchmarks;

/// <summary>
/// One headless frame of the quest system at rest: 50 quests of 4 criteria each (200), all taken by the
/// player, timed, with 25 switched-on zones full of 100 spawned targets. Nothing happens that raises an
/// event, so the frame should allocate nothing. Against the same scene without quests.
/// </summary>
[MemoryDiagnoser]
public class QuestFrameBenchmark
{
    public const int Quests = 50;
    public const int CriteriaPerQuest = 4;
    public const int Zones = 25;
    public const int ObjectsPerZone = 4;

    private Engine? engine;

    [Params(false, true)]
    public bool WithQuests { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        Build(WithQuests);
        for (var i = 0; i < 10; i++) engine.Step();
    }

    /// <summary>The scene, in the running engine; without quests the targets are plain clones.</summary>
    public static void Build(bool withQuests)
    {
        var target = new ObjectDef("Target").With<Health>().With<Enemy>().BuildTemplate();
        if (!withQuests)
        {
            for (var i = 0; i < Zones * ObjectsPerZone; i++) EngineObject.Instantiate(target, new Vector3(i, 0f, 0f), Quaternion.Identity);
            return;
        }
        new SceneObject("Quest Handler").AddComponent<QuestHandler>();
        var playerObject = new SceneObject("Player");
        var player = playerObject.AddComponent<KXPlayerObject>();
        playerObject.AddComponent<KXExamplePlayer>();
        QuestHandler.instance!.AddPlayer(player);
        for (var q = 0; q < Quests; q++)
        {
            var questObject = new SceneObject($"Quest {q}");
            var quest = questObject.AddComponent<Quest>();
            quest.timed = true;
            quest.time = 1e6f;
            for (var c = 0; c < CriteriaPerQuest; c++)
            {
                var criteria = questObject.AddComponent<Criteria>();
                criteria.amount = 10;
                criteria.Level = c % 2;
                criteria.timed = true;
                criteria.time = 1e6f;
                criteria.criteriaObject = target;
                quest.criterias.Add(criteria);
            }
            if (q < Zones)
            {
                var area = new SceneObject($"Area {q}");
                area.Transform.Position = new Vector3(q * 10f, 0f, 0f);
                var zone = new SceneObject($"Zone {q}").AddComponent<SpawnZone>();
                zone.spawnAreaObject = area;
                zone.maxSpawnAmount = ObjectsPerZone;
                zone.spawnAmount = 1;
                zone.spawnRate = 1f;
                zone.Criteria = quest.criterias[0];
                quest.criterias[0].spawnZones.Add(zone);
                quest.SpawnQuestObjects(target, ObjectsPerZone, zone);
                zone.Spawn = true;
            }
            QuestHandler.instance.QuestsDiscovered(quest, player);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void Frame() => engine!.Step();
}
