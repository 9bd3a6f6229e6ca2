using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;

namespace Steelshift.GameTests.Quests;

/// <summary>
/// A headless scene with a quest handler, a game manager and a player (a kinematic body that enters
/// trigger volumes), plus the test's own objects; records every quest event by name.
/// </summary>
public sealed class QuestWorld : IDisposable
{
    public const string PlayerName = "Player";

    public QuestWorld(params ObjectDef[] extra)
        : this(players: 1, extra)
    {
    }

    public QuestWorld(int players, params ObjectDef[] extra)
        : this(null, players, extra)
    {
    }

    /// <param name="configure">Changes the options before the engine starts (content, recording).</param>
    public QuestWorld(Action<EngineOptions>? configure, int players, params ObjectDef[] extra)
    {
        var roots = new List<ObjectDef>
        {
            new ObjectDef("Quest Handler").With<QuestHandler>(),
            new ObjectDef("Game Manager").With<GameManager>(),
        };
        for (var i = 0; i < players; i++) roots.Add(PlayerDef(i == 0 ? PlayerName : $"{PlayerName} {i + 1}", new Vector3(i * 5f, 0f, -100f)));
        roots.AddRange(extra);
        Game = new GameFixture(roots, configure);
        Recorder = new EventRecorder().ListenToBus<EventInfoHolder>(QuestEvents.All, QuestHandler.StartListening, QuestHandler.StopListening);
    }

    public static ObjectDef PlayerDef(string name, Vector3 at) =>
        new ObjectDef(name) { Position = at }
            .With<SphereCollider>(c => c.Radius = 0.5f)
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<KXPlayerObject>()
            .With<KXExamplePlayer>();

    public GameFixture Game { get; }

    public EventRecorder Recorder { get; }

    public static QuestHandler Handler => QuestHandler.instance!;

    public KXPlayerObject Player => Game.Get<KXPlayerObject>(PlayerName);

    public KXExamplePlayer Unit => Game.Get<KXExamplePlayer>(PlayerName);

    public Quest Quest(string name) => Game.Get<Quest>(name);

    /// <summary>The recorded event names, payloads left out.</summary>
    public List<string> Events => [.. Recorder.Events.Select(e => e[..e.IndexOf('(', StringComparison.Ordinal)])];

    public IEnumerable<string> Lines(LogLevel level) => Game.Engine.Logger.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Puts the player at a place and lets the physics see it there.</summary>
    public void MovePlayer(Vector3 to, KXPlayerObject? who = null)
    {
        (who ?? Player).Transform.Position = to;
        Game.Step(3);
    }

    public void Dispose()
    {
        Recorder.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// A quest object with <paramref name="mandatory"/> criteria named A, B, C, ... and
    /// <paramref name="optional"/> ones named X, Y, ..., each of amount 1 and level 0.
    /// </summary>
    public static ObjectDef QuestDef(string name, int mandatory, int optional = 0, Action<Quest>? setup = null, Vector3 at = default)
    {
        var def = new ObjectDef(name) { Position = at };
        for (var i = 0; i < mandatory + optional; i++)
        {
            var label = i < mandatory ? ((char)('A' + i)).ToString() : ((char)('X' + i - mandatory)).ToString();
            def.With<Criteria>(c => { c.criteriaName = label; c.amount = 1; });
        }
        def.With<Quest>(q =>
        {
            q.questName = name;
            var all = q.SceneObject.GetComponents<Criteria>();
            q.criterias = [.. all.Take(mandatory)];
            q.optionalCriterias = [.. all.Skip(mandatory)];
            setup?.Invoke(q);
        });
        return def;
    }

    public static Criteria Named(Quest q, string label) =>
        q.criterias.Concat(q.optionalCriterias).First(c => c.criteriaName == label);

    /// <summary>A reward component on the quest's object.</summary>
    public static Reward AddReward(Quest q, int amount, List<Reward>? to = null, rewardType type = rewardType.Resource)
    {
        var r = q.SceneObject.AddComponent<Reward>();
        (to ?? q.rewards).Add(r);
        r.amount = amount;
        r.type = type;
        r.rewardName = $"R{amount}";
        return r;
    }

    /// <summary>A switched-on zone on the quest's own object that spawns one at a time for the criterion of that name.</summary>
    public static SpawnZone AddSpawnZone(Quest q, string label, int max, int initial = 0)
    {
        var zone = q.SceneObject.AddComponent<SpawnZone>();
        zone.spawnAreaObject = q.SceneObject;
        zone.maxSpawnAmount = max;
        zone.initialSpawnAmount = initial;
        zone.spawnAmount = 1;
        zone.Spawn = true;
        zone.Criteria = Named(q, label);
        Named(q, label).spawnZones.Add(zone);
        return zone;
    }

    /// <summary>The criterion's names in the player's list of that map, in order.</summary>
    public static string Labels(Dictionary<KXPlayerObject, List<Criteria>> map, KXPlayerObject p) =>
        map.TryGetValue(p, out var list) ? string.Concat(list.Select(c => c.criteriaName)) : "-";
}
