/*
 * Samples the police, gangsters and helicopters in the scene on a repeating call and supplies them
 * as a section of the playtest report. Death handlers elsewhere reach it through the static
 * instance and raise the kill counters, which both the samples and the totals read. Take stores
 * what Now counts; Build, registered in Awake, turns the stored rows, their peak and one fresh
 * sample into JSON.
 */
using System.Text.Json.Nodes;

namespace Steelshift.Game;

/// <summary>
/// The non-player side of a playtest report: every few seconds of game time the rating and the police
/// response (cars, those that stopped, officers, the helicopter), the gangsters about, and the kills.
/// </summary>
public sealed class NpcReport : Behaviour
{
    public const string Section = "npc";

    public static NpcReport? instance;

    static NpcReport() => StaticResets.Register(() => instance = null);

    public float interval = 5f;

    private readonly List<Sample> samples = [];
    private int gangstersKilled;
    private int officersKilled;
    private int walkersKilled;

    public IReadOnlyList<Sample> Samples => samples;

    public int Kills => gangstersKilled + officersKilled + walkersKilled;

    protected override void Awake()
    {
        instance = this;
        PlaytestReport.AddSection(Section, Build);
    }

    protected override void Start() => InvokeRepeating(nameof(Take), 0f, interval);

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a late destroy cannot wipe out a newer
        // instance.
        if (instance == this) instance = null;
    }

    /// <summary>Counted by the enemy's own death handler.</summary>
    public void EnemyKilled(AIEnemy.Type type)
    {
        // Any type other than Officer counts as a gangster, the same split that Now uses for the
        // living.
        if (type == AIEnemy.Type.Officer) officersKilled++;
        else gangstersKilled++;
    }

    /// <summary>Counted by the walker's own death handler.</summary>
    public void WalkerKilled() => walkersKilled++;

    private void Take() => samples.Add(Now());

    private Sample Now()
    {
        var cars = Scene.FindAll<AIPoliceCar>();
        // Stopped cars are also part of cars.Length: 5 cars with 2 stopped means 3 still chasing.
        var stopped = cars.Count(c => c.state == AIPoliceCar.State.Abondoned);
        var enemies = Scene.FindAll<AIEnemy>();
        var officers = enemies.Count(e => e.type == AIEnemy.Type.Officer);
        return new Sample(
            Math.Round(Time.GameTime, 2),
            GameManager.instance?.playerRating ?? 0,
            cars.Length,
            stopped,
            officers,
            enemies.Length - officers,
            Scene.Count<HelicopterPolice>(),
            Kills);
    }

    private JsonObject Build()
    {
        var rows = new JsonArray();
        foreach (var s in samples) rows.Add(s.ToJson());
        // The peak is taken field by field and may mix moments: a row with 3 cars and 1 officer
        // and a row with 1 car and 4 officers give 3 cars and 4 officers. Aggregate without a seed
        // throws on an empty list, so a fresh sample stands in then.
        var peak = samples.Count == 0 ? Now() : samples.Aggregate(Sample.Max);
        return new JsonObject
        {
            ["samples"] = rows,
            ["peak"] = peak.ToJson(),
            ["end"] = Now().ToJson(),
            ["kills"] = new JsonObject
            {
                ["gangsters"] = gangstersKilled,
                ["officers"] = officersKilled,
                ["walkers"] = walkersKilled,
                ["total"] = Kills,
            },
        };
    }

    /// <summary>One look at the response: counts of what exists at that moment.</summary>
    public readonly record struct Sample(double Time, int Rating, int PoliceCars, int CarsStopped, int Officers, int Gangsters, int Helicopters, int Kills)
    {
        public static Sample Max(Sample a, Sample b) => new(
            Math.Max(a.Time, b.Time), Math.Max(a.Rating, b.Rating), Math.Max(a.PoliceCars, b.PoliceCars), Math.Max(a.CarsStopped, b.CarsStopped),
            Math.Max(a.Officers, b.Officers), Math.Max(a.Gangsters, b.Gangsters), Math.Max(a.Helicopters, b.Helicopters), Math.Max(a.Kills, b.Kills));

        public JsonObject ToJson() => new()
        {
            ["time"] = Time,
            ["rating"] = Rating,
            ["policeCars"] = PoliceCars,
            ["carsStopped"] = CarsStopped,
            ["officers"] = Officers,
            ["gangsters"] = Gangsters,
            ["helicopter"] = Helicopters > 0,
            ["kills"] = Kills,
        };
    }
}
