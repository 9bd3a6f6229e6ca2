namespace Steelshift;

/// <summary>The loaded scene, the scene of objects kept across loads, and loads in progress.</summary>
internal sealed class SceneManagerState
{
    /// <summary>
    /// The work a background load does per frame: one object built is a unit, one designer value (they
    /// make the meshes, sounds and tables) eight. Counted rather than timed, so a headless run loads in
    /// the same frames every time; sized so the city's frames stay well below 50 ms here.
    /// </summary>
    internal const int FrameUnits = 256;

    internal const int ValueUnits = 8;

    private readonly Engine engine;
    private readonly IReadOnlyList<SceneDefinition> buildList;
    private readonly Scene persistent;
    private readonly Scene[] loaded = new Scene[2];
    private readonly List<AsyncOperation> superseded = [];
    private int? pendingLoad;
    private BackgroundLoad? background;

    public SceneManagerState(Engine engine, IReadOnlyList<SceneDefinition> buildList)
    {
        this.engine = engine;
        this.buildList = buildList;
        persistent = new Scene(engine, "DontDestroyOnLoad", -1);
        ActiveScene = new Scene(engine, "Empty", -1);
        loaded[0] = ActiveScene;
        loaded[1] = persistent;
    }

    public Scene ActiveScene { get; private set; }

    public int BuildCount => buildList.Count;

    /// <summary>The active scene, then the kept one. An array, so the lookups made every step walk it without an enumerator.</summary>
    public Scene[] LoadedScenes => loaded;

    public void MakePersistent(SceneObject root)
    {
        if (root.Scene is null || root.Scene == persistent) return;
        root.MoveToScene(persistent);
    }

    public void RequestLoad(int index)
    {
        if (!IsValid(index)) return;
        pendingLoad = index;
    }

    public AsyncOperation LoadAsync(int index)
    {
        var op = new AsyncOperation();
        if (!IsValid(index))
        {
            op.Complete();
            return op;
        }
        if (background is not null) superseded.Add(background.Operation);
        background = new BackgroundLoad(index, buildList[index], op, engine.Resources);
        return op;
    }

    /// <summary>Loads at once, for the start scene before the first frame.</summary>
    public void LoadNow(int index)
    {
        if (!IsValid(index)) return;
        var context = new BuildContext();
        var roots = new List<SceneObject>();
        foreach (var def in ReadRoots(buildList[index]))
            if (Build(def, context) is { } root) roots.Add(root);
        Activate(index, roots, context);
    }

    /// <summary>The roots of a scene; a faulty generator loses the roots from its fault on, not the frame.</summary>
    private static List<ObjectDef> ReadRoots(SceneDefinition definition)
    {
        var list = new List<ObjectDef>();
        try
        {
            foreach (var def in definition.Roots()) list.Add(def);
        }
        catch (Exception e)
        {
            HookGuard.Report($"SceneManager: scene '{definition.Name}' failed after {list.Count} roots", e);
        }
        return list;
    }

    private static SceneObject? Build(ObjectDef def, BuildContext context)
    {
        try
        {
            return def.BuildDetached(context);
        }
        catch (Exception e)
        {
            HookGuard.Report($"SceneManager: '{def.Name}' could not be built", e);
            return null;
        }
    }

    public void EndOfFrame()
    {
        ActiveScene.Compact();
        persistent.Compact();
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            if (background is not null) superseded.Add(background.Operation);
            background = null;
            LoadNow(index);
            return;
        }
        if (background is not { } load) return;
        // The frame that builds the last roots shows 0.9; the scene replaces the old one a frame later.
        if (!load.IsBuilt)
        {
            load.BuildSome(FrameUnits);
            return;
        }
        background = null;
        Activate(load.Index, load.Built, load.Context);
        load.Operation.Complete();
    }

    public void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(persistent);
    }

    private void Activate(int index, List<SceneObject> roots, BuildContext context)
    {
        Unload(ActiveScene);
        ActiveScene = new Scene(engine, buildList[index].Name, index);
        loaded[0] = ActiveScene;
        context.Complete();
        // Every object joins before any wakes, so Awake can find the whole scene.
        foreach (var root in roots) root.MoveToScene(ActiveScene);
        // In place: an earlier root's Awake may have moved a later one to the kept scene.
        foreach (var root in roots) engine.Lifecycle.ActivateTree(root);
        // Loads that a later one replaced end with it, so nothing waits on them for ever.
        foreach (var op in superseded) op.Complete();
        superseded.Clear();
    }

    /// <summary>True while a scene's objects are being destroyed for a switch or shutdown (no physics exits then).</summary>
    public bool IsUnloading { get; private set; }

    private void Unload(Scene scene)
    {
        // OnDestroy may make new objects (an explosion where an enemy was); they go with the scene too,
        // or they would live on, unseen, in a scene that no longer exists.
        IsUnloading = true;
        try
        {
            for (var pass = 0; scene.ObjectCount > 0; pass++)
            {
                if (pass == 8)
                {
                    Log.Warning($"SceneManager: objects made while '{scene.Name}' unloaded kept making more; {scene.ObjectCount} left");
                    break;
                }
                var roots = scene.RootObjects.ToList();
                foreach (var root in roots) Destruction.DestroyNow(root);
            }
        }
        finally
        {
            IsUnloading = false;
        }
        scene.Compact();
        if (scene == ActiveScene) engine.NotifySceneUnloaded();
    }

    private bool IsValid(int index)
    {
        if (index >= 0 && index < buildList.Count) return true;
        Log.Error($"SceneManager: no scene at build index {index} (the build list has {buildList.Count})");
        return false;
    }

    /// <summary>
    /// Reads the scene's roots one by one and builds each at once, then makes the resources not built
    /// yet (a synthesised sound can take a whole frame, so one a frame, and the designer values that
    /// load them find them ready), then applies the designer values, all within a budget a frame.
    /// </summary>
    private sealed class BackgroundLoad(int index, SceneDefinition definition, AsyncOperation operation, ResourceRegistry resources)
    {
        private IEnumerator<ObjectDef>? reader;
        private bool read;
        private int objects;
        private int resourcesBuilt;
        private readonly CodeWarmUp warmUp = new();

        public int Index { get; } = index;
        public AsyncOperation Operation { get; } = operation;
        public List<SceneObject> Built { get; } = [];
        public BuildContext Context { get; } = new();

        public bool IsBuilt => read && resources.PendingCount == 0 && Context.Pending == 0;

        public void BuildSome(int units)
        {
            var left = units;
            while (left > 0 && !IsBuilt)
            {
                if (!read)
                {
                    // The first root pays for the generator's start (a city draws its plan): alone in its frame.
                    var first = reader is null;
                    left -= ReadOne();
                    if (first) break;
                }
                else if (resources.PendingCount > 0)
                {
                    // Only at the start of a frame: one is as much as a frame should hold.
                    if (left < units) break;
                    if (resources.BuildNextPending() is SceneObject template)
                    {
                        warmUp.Add(template);
                        warmUp.Flush();
                    }
                    resourcesBuilt++;
                    left = 0;
                }
                else
                {
                    Context.ApplySome(1);
                    left -= ValueUnits;
                }
            }
            Report(units);
        }

        /// <summary>Reads and builds the next root; the units it took (its object count).</summary>
        private int ReadOne()
        {
            try
            {
                reader ??= definition.Roots().GetEnumerator();
                if (!reader.MoveNext())
                {
                    Finish();
                    return 1;
                }
            }
            catch (Exception e)
            {
                HookGuard.Report($"SceneManager: scene '{definition.Name}' failed after {Built.Count} roots", e);
                Finish();
                return 1;
            }
            var before = Context.ObjectCount;
            if (Build(reader.Current, Context) is { } root)
            {
                Built.Add(root);
                warmUp.Add(root);
                warmUp.Flush();
            }
            var built = Math.Max(1, Context.ObjectCount - before);
            objects += built;
            return built;
        }

        private void Finish()
        {
            read = true;
            reader?.Dispose();
            reader = null;
        }

        /// <summary>
        /// The share of the work known so far that is done. Until the roots are all read, one more
        /// frame of work is assumed; the bar never goes back when the rest turns out larger.
        /// </summary>
        private void Report(int units)
        {
            var done = objects + resourcesBuilt * units + Context.Applied * ValueUnits;
            var total = done + resources.PendingCount * units + Context.Pending * ValueUnits + (read ? 0 : units);
            var progress = IsBuilt ? 1f : total == 0 ? 0f : (float)done / total;
            Operation.Progress = Math.Max(Operation.Progress, BuiltProgress * Math.Min(progress, 1f));
        }
    }

    /// <summary>What a background load reports once built; the rest is the switch.</summary>
    internal const float BuiltProgress = 0.9f;
}
