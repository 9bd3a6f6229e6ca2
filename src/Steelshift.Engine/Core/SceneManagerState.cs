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

    /// <summary>
    /// Where the platform reads real time, a background load works this long a frame, after the menu's
    /// own update and drawing; a step once begun finishes, so the costly ones are kept small.
    /// </summary>
    internal const double SliceMilliseconds = 8.0;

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
        background = new BackgroundLoad(index, buildList[index], op, engine, persistent);
        return op;
    }

    /// <summary>Loads at once, for the start scene before the first frame.</summary>
    public void LoadNow(int index)
    {
        if (!IsValid(index)) return;
        var context = new BuildContext();
        var roots = new List<SceneObject>();
        // The scene wakes in the frame after this call: its code, and the engine's and the physics
        // library's that no component names, is compiled while it builds (once per process).
        var warmUp = new CodeWarmUp(wholeAssemblies: true);
        foreach (var def in ReadRoots(buildList[index]))
        {
            if (Build(def, context) is not { } root) continue;
            roots.Add(root);
            warmUp.Add(root);
            warmUp.Flush();
        }
        warmUp.Wait();
        Activate(index, roots, context);
    }

    /// <summary>The roots of a scene; a faulty generator loses the roots from its fault on, not the frame.</summary>
    private static List<ObjectDef> ReadRoots(SceneDefinition definition)
    {
        var list = new List<ObjectDef>();
        try
        {
            foreach (var def in definition.Roots())
                if (def is not null) list.Add(def);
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
            SwitchGuard.End();
            LoadNow(index);
            return;
        }
        if (background is not { } load) return;
        // The frame that builds the last roots shows 0.9; the scene replaces the old one a frame later.
        if (!load.IsBuilt)
        {
            load.BuildSome(FrameUnits);
            if (load.IsBuilt) SwitchGuard.Begin();
            return;
        }
        background = null;
        Activate(load.Index, load.Built, load.Context);
        SwitchGuard.End();
        load.Operation.Complete();
    }

    public void UnloadAll()
    {
        SwitchGuard.End();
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
        engine.Navigation?.SceneWoke();
        // Loads that a later one replaced end with it, so nothing waits on them for ever.
        foreach (var op in superseded) op.Complete();
        superseded.Clear();
        engine.Clock.SettleAfterSwitch();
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
    /// load them find them ready), then applies the designer values, then lets the platform ready the
    /// scene for drawing, all within a budget a frame: counted headless, the clock's in the window.
    /// </summary>
    private sealed class BackgroundLoad(int index, SceneDefinition definition, AsyncOperation operation, Engine engine, Scene kept)
    {
        private readonly ResourceRegistry resources = engine.Resources;
        private readonly IPlatform platform = engine.Platform;
        private IEnumerator<ObjectDef?>? reader;
        private bool read;
        private int objects;
        private int resourcesBuilt;
        private int valuesApplied;
        private int preparedPieces;
        private int prepareLeft = -1;
        private bool timed;
        // Whole assemblies only where a frame is timed: a headless load has no loading screen to keep smooth.
        private readonly CodeWarmUp warmUp = new(wholeAssemblies: engine.Platform.MillisecondsIntoFrame is not null);

        public int Index { get; } = index;
        public AsyncOperation Operation { get; } = operation;
        public List<SceneObject> Built { get; } = [];
        public BuildContext Context { get; } = new();

        public bool IsBuilt => read && resources.PendingCount == 0 && Context.Pending == 0 && prepareLeft == 0;

        public void BuildSome(int units)
        {
            var begun = platform.MillisecondsIntoFrame;
            timed = begun is not null;
            var left = units;
            var steps = 0;
            while (!IsBuilt && (timed ? steps == 0 || platform.MillisecondsIntoFrame - begun < SliceMilliseconds : left > 0))
            {
                var first = steps++ == 0;
                if (!read)
                {
                    // The first root pays for the generator's start (a city draws its plan): alone in its frame.
                    var start = reader is null;
                    left -= ReadOne(out var pause);
                    if (start || (pause && !timed)) break;
                }
                else if (resources.PendingCount > 0)
                {
                    // Only at the start of a frame: one is as much as a frame should hold.
                    if (!first) break;
                    if (resources.BuildNextPending() is SceneObject template)
                    {
                        warmUp.Add(template);
                        warmUp.Flush();
                    }
                    resourcesBuilt++;
                    left = 0;
                }
                else if (Context.Pending > 0)
                {
                    Context.ApplySome(1);
                    valuesApplied++;
                    left -= ValueUnits;
                }
                else
                {
                    // In the window a piece a step, until the frame is full.
                    prepareLeft = platform.PrepareToDraw(engine, Built, kept);
                    preparedPieces++;
                    left -= ValueUnits;
                }
            }
            // Headless there is nothing to ready: the frame that finishes the rest ends the build, as it always has.
            if (!timed && prepareLeft < 0 && read && resources.PendingCount == 0 && Context.Pending == 0)
                prepareLeft = platform.PrepareToDraw(engine, Built, kept);
            Report(units);
        }

        /// <summary>Reads and builds the next root; the units it took (its object count). A pause builds nothing.</summary>
        private int ReadOne(out bool pause)
        {
            pause = false;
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
            if (reader.Current is not { } def)
            {
                pause = true;
                return 1;
            }
            var before = Context.ObjectCount;
            if (Build(def, Context) is { } root)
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
        /// frame of work is assumed; the bar never goes back when the rest turns out larger. It rises
        /// at most <see cref="MaxRise"/> a frame until the build is done: by the clock, a frame can
        /// apply a thousand cheap designer values at once.
        /// </summary>
        private void Report(int units)
        {
            var done = objects + resourcesBuilt * units + valuesApplied * ValueUnits;
            var total = done + resources.PendingCount * units + Context.Pending * ValueUnits + (read ? 0 : units);
            var share = total == 0 ? 0f : Math.Min((float)done / total, 1f);
            // Readying the scene for drawing takes about the last quarter of a load in the window; its
            // pieces cost too unevenly (a shader, a batch, a few meshes) to be weighed against the rest.
            if (timed) share = 0.75f * share + (prepareLeft < 0 ? 0f : 0.25f * preparedPieces / Math.Max(1, preparedPieces + prepareLeft));
            var shown = IsBuilt ? BuiltProgress : Math.Min(BuiltProgress * share, Operation.Progress + MaxRise);
            Operation.Progress = Math.Max(Operation.Progress, shown);
        }
    }

    /// <summary>What a background load reports once built; the rest is the switch.</summary>
    internal const float BuiltProgress = 0.9f;

    /// <summary>The most the progress of a background load rises in one frame before it is built (a twentieth of the bar).</summary>
    internal const float MaxRise = BuiltProgress / 20f;
}
