using System.Numerics;

namespace Steelshift;

/// <summary>
/// The engine's navigation: the walkable surface, its searcher, and every live agent. Inside each fixed
/// step, before physics reads the bodies, it runs the searches asked for and moves the agents.
/// </summary>
internal sealed class NavigationSystem(Engine engine) : EngineSystem
{
    /// <summary>Searches run per fixed step; more wait their turn (the agent reports a pending path).</summary>
    public const int SearchesPerStep = 32;

    private readonly List<NavAgent> agents = [];
    private readonly Queue<NavAgent> pending = new();
    private Vector3[] feet = [];
    private NavSurface? surface;
    private NavPathfinder? finder;
    private NavBakeSettings? baked;

    public NavSurface? Surface
    {
        get => surface;
        set
        {
            surface = value;
            finder = value is null ? null : new NavPathfinder(value);
            baked = null;
            Replan();
        }
    }

    public IReadOnlyList<NavAgent> Agents => agents;

    public NavSurface? Bake(NavBakeSettings settings)
    {
        if (!settings.IsValid(out var problem))
        {
            Log.Error($"Navigation: cannot bake: {problem}");
            return null;
        }
        if (engine.PhysicsWorld is not { } world)
        {
            Log.Error("Navigation: cannot bake without physics");
            return null;
        }
        var made = NavSurfaceBaker.Bake(world, settings);
        Surface = made;
        baked = settings.Clone();
        return made;
    }

    public bool RebakeRegion(Vector3 min, Vector3 max)
    {
        if (surface is not { } s || baked is not { } settings || engine.PhysicsWorld is not { } world)
        {
            Log.Warning("Navigation: only a surface baked from the scene can be baked again in part");
            return false;
        }
        if (!Rigidbody.IsFinite(min) || !Rigidbody.IsFinite(max)) return false;
        s.TryGetCell(Vector3.Min(min, max), out var x0, out var z0);
        s.TryGetCell(Vector3.Max(min, max), out var x1, out var z1);
        x0 = Math.Clamp(x0, 0, s.Width - 1);
        z0 = Math.Clamp(z0, 0, s.Depth - 1);
        x1 = Math.Clamp(x1, 0, s.Width - 1);
        z1 = Math.Clamp(z1, 0, s.Depth - 1);
        NavSurfaceBaker.Fill(world, settings, s, x0, z0, x1, z1);
        s.Rebuild(x0, z0, x1, z1);
        Replan();
        return true;
    }

    public bool FindPath(Vector3 from, Vector3 to, NavPath path, NavSearchAlgorithm algorithm)
    {
        if (finder is null)
        {
            path.Clear();
            return false;
        }
        return finder.FindPath(from, to, path, algorithm);
    }

    public void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    public void Remove(NavAgent agent) => agents.Remove(agent);

    public void Request(NavAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        pending.Enqueue(agent);
    }

    /// <summary>The cells changed: every agent on its way finds its path again.</summary>
    private void Replan()
    {
        foreach (var a in agents)
            if (a.HasRequest) Request(a);
    }

    public override void FixedStep(float dt)
    {
        RunSearches();
        // Where everyone stood at the start of the step, read once for every agent's avoidance.
        if (feet.Length < agents.Count) feet = new Vector3[Math.Max(16, agents.Count * 2)];
        for (var i = 0; i < agents.Count; i++) feet[i] = agents[i].Feet();
        for (var i = 0; i < agents.Count; i++) agents[i].Move(dt, surface, agents, feet);
    }

    private void RunSearches()
    {
        if (finder is null)
        {
            foreach (var a in pending) a.ReportNoSurface();
            return;
        }
        for (var i = 0; i < SearchesPerStep && pending.Count > 0; i++)
        {
            var a = pending.Dequeue();
            a.Queued = false;
            if (!a.IsLive || !a.HasRequest) continue;
            a.Search(finder);
        }
    }

    public override void SceneUnloaded()
    {
        surface = null;
        finder = null;
        baked = null;
        // Agents kept across the switch ask again once a new surface is there.
        foreach (var a in pending) a.Queued = false;
        pending.Clear();
    }
}
