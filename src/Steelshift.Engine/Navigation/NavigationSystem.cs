using System.Numerics;

namespace Steelshift;

/// <summary>
/// The engine's navigation: the walkable surfaces, their searchers, and every live agent. Inside each
/// fixed step, before physics reads the bodies, it runs the searches asked for and moves the agents.
/// Several surfaces may lie side by side (a scene of separate grounds, each baked for itself); an agent
/// walks on the one under its feet.
/// </summary>
internal sealed class NavigationSystem(Engine engine) : EngineSystem
{
    /// <summary>Searches run per fixed step; more wait their turn (the agent reports a pending path).</summary>
    public const int SearchesPerStep = 32;

    private readonly List<NavAgent> agents = [];
    private readonly Queue<NavAgent> pending = new();
    private readonly List<Area> areas = [];
    private readonly List<NavSurface> surfaces = [];
    private Vector3[] feet = [];
    private readonly List<NavBaker> bakeOnLoad = [];

    /// <summary>The first surface; setting one replaces every surface there was.</summary>
    public NavSurface? Surface
    {
        get => areas.Count > 0 ? areas[0].Surface : null;
        set
        {
            foreach (var a in areas) Forget(a.Surface);
            areas.Clear();
            if (value is not null) areas.Add(new Area(value, new NavPathfinder(value), null));
            Changed();
        }
    }

    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Bakes a surface and adds it; one it overlaps (a bake of the same ground again) is replaced.</summary>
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
        for (var i = areas.Count - 1; i >= 0; i--)
        {
            if (!Overlap(areas[i].Surface, made)) continue;
            Forget(areas[i].Surface);
            areas.RemoveAt(i);
        }
        areas.Add(new Area(made, new NavPathfinder(made), settings.Clone()));
        Changed();
        return made;
    }

    /// <summary>A baker that woke: it bakes when the scene it woke in has woken whole.</summary>
    public void BakeOnLoad(NavBaker baker) => bakeOnLoad.Add(baker);

    /// <summary>Bakes for the bakers that woke with a scene, now that all its objects are awake; one disabled meanwhile bakes when it starts.</summary>
    public void SceneWoke()
    {
        foreach (var baker in bakeOnLoad)
            if (baker.Exists() && baker.IsActiveAndEnabled) baker.BakeNow();
        bakeOnLoad.Clear();
    }

    public bool RebakeRegion(Vector3 min, Vector3 max)
    {
        if (engine.PhysicsWorld is not { } world || !areas.Exists(a => a.Baked is not null))
        {
            Log.Warning("Navigation: only a surface baked from the scene can be baked again in part");
            return false;
        }
        if (!Rigidbody.IsFinite(min) || !Rigidbody.IsFinite(max)) return false;
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        foreach (var (s, _, settings) in areas)
        {
            if (settings is null || !Overlap(s, lo, hi)) continue;
            s.TryGetCell(lo, out var x0, out var z0);
            s.TryGetCell(hi, out var x1, out var z1);
            x0 = Math.Clamp(x0, 0, s.Width - 1);
            z0 = Math.Clamp(z0, 0, s.Depth - 1);
            x1 = Math.Clamp(x1, 0, s.Width - 1);
            z1 = Math.Clamp(z1, 0, s.Depth - 1);
            NavSurfaceBaker.Fill(world, settings, s, x0, z0, x1, z1);
            s.Rebuild(x0, z0, x1, z1);
        }
        Replan();
        return true;
    }

    /// <summary>The surface under a point, or the nearest one when the point is off them all; null when there is none.</summary>
    public NavSurface? SurfaceAt(Vector3 position) => FinderAt(position)?.Surface;

    public bool FindPath(Vector3 from, Vector3 to, NavPath path, NavSearchAlgorithm algorithm)
    {
        if (FinderAt(from) is not { } finder)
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

    private NavPathfinder? FinderAt(Vector3 position)
    {
        NavPathfinder? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var a in areas)
        {
            var s = a.Surface;
            var dx = MathF.Max(0f, MathF.Max(s.Origin.X - position.X, position.X - (s.Origin.X + s.Width * s.CellSize)));
            var dz = MathF.Max(0f, MathF.Max(s.Origin.Y - position.Z, position.Z - (s.Origin.Y + s.Depth * s.CellSize)));
            var d = dx * dx + dz * dz;
            if (d >= best) continue;
            best = d;
            nearest = a.Finder;
        }
        return nearest;
    }

    private static bool Overlap(NavSurface a, NavSurface b) =>
        Overlap(a, new Vector3(b.Origin.X, 0f, b.Origin.Y), new Vector3(b.Origin.X + b.Width * b.CellSize, 0f, b.Origin.Y + b.Depth * b.CellSize));

    private static bool Overlap(NavSurface s, Vector3 lo, Vector3 hi) =>
        lo.X < s.Origin.X + s.Width * s.CellSize && hi.X > s.Origin.X && lo.Z < s.Origin.Y + s.Depth * s.CellSize && hi.Z > s.Origin.Y;

    /// <summary>A surface goes: agents walking on it stop until their new search.</summary>
    private void Forget(NavSurface gone)
    {
        foreach (var a in agents)
            if (a.OnSurface == gone) a.OnSurface = null;
    }

    private void Changed()
    {
        surfaces.Clear();
        foreach (var a in areas) surfaces.Add(a.Surface);
        Replan();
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
        for (var i = 0; i < agents.Count; i++) agents[i].Move(dt, agents, feet);
    }

    private void RunSearches()
    {
        if (areas.Count == 0)
        {
            foreach (var a in pending) a.ReportNoSurface();
            return;
        }
        for (var i = 0; i < SearchesPerStep && pending.Count > 0; i++)
        {
            var a = pending.Dequeue();
            a.Queued = false;
            if (!a.IsLive || !a.HasRequest) continue;
            a.Search(FinderAt(a.Feet())!);
        }
    }

    public override void SceneUnloaded()
    {
        foreach (var a in areas) Forget(a.Surface);
        areas.Clear();
        surfaces.Clear();
        // Agents kept across the switch ask again once a new surface is there.
        foreach (var a in pending) a.Queued = false;
        pending.Clear();
    }

    private readonly record struct Area(NavSurface Surface, NavPathfinder Finder, NavBakeSettings? Baked);
}
