/*
 * Keeps the list of walkers, which add and remove themselves as they are enabled and disabled, and
 * in each fixed step snapshots them all before moving any.
 */
namespace Steelshift;

/// <summary>Moves every walker along the sidewalk network inside each fixed step, before physics reads their bodies.</summary>
internal sealed class CrowdSystem(Engine engine) : EngineSystem
{
    private readonly List<Walker> walkers = [];
    private readonly CrowdSnapshot snapshot = new();
    private bool warned;

    public SidewalkNetwork? Network { get; set; }

    public IReadOnlyList<Walker> Walkers => walkers;

    public void Add(Walker w)
    {
        if (!walkers.Contains(w)) walkers.Add(w);
    }

    public void Remove(Walker w) => walkers.Remove(w);

    public override void FixedStep(float dt)
    {
        if (walkers.Count == 0) return;
        if (Network is not { Edges.Count: > 0 } network)
        {
            if (!warned) Log.Warning("Crowd: walkers but no sidewalk network; they stand still");
            warned = true;
            return;
        }
        var time = engine.Clock.GameTime;
        // Built before anyone moves, so neighbours are judged by where they stood, whatever the
        // list order; index i must mean the same walker in both.
        snapshot.Build(walkers);
        for (var i = 0; i < walkers.Count; i++) walkers[i].Move(dt, time, network, walkers, snapshot, i);
    }

    public override void SceneUnloaded()
    {
        // CrowdPopulation hands over its own network only while this is null.
        Network = null;
        warned = false;
    }
}
