namespace Steelshift;

/// <summary>The loaded scene, the scene of objects kept across loads, and loads in progress.</summary>
internal sealed class SceneManagerState
{
    /// <summary>Roots built per frame by a background load.</summary>
    private const int RootsPerFrame = 4;

    /// <summary>
    /// Designer values applied per frame once a background load has built its roots: they make the
    /// meshes, sounds and tables, the bulk of a scene's cost, so applying all at the switch stalled it.
    /// </summary>
    private const int ValuesPerFrame = 24;

    /// <summary>The part of a background load's progress that building the roots stands for.</summary>
    private const float RootShare = 0.5f;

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

    public IReadOnlyList<Scene> LoadedScenes => loaded;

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
        background = new BackgroundLoad(index, buildList[index], op);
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
            load.BuildSome(RootsPerFrame, ValuesPerFrame);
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

    private sealed class BackgroundLoad(int index, SceneDefinition definition, AsyncOperation operation)
    {
        private List<ObjectDef>? roots;
        private int next;

        public int Index { get; } = index;
        public AsyncOperation Operation { get; } = operation;
        public List<SceneObject> Built { get; } = [];
        public BuildContext Context { get; } = new();

        public bool IsBuilt => roots is not null && next >= roots.Count && Context.Pending == 0;

        /// <summary>Builds a few more roots, or once all are built applies a few more designer values.</summary>
        public void BuildSome(int rootCount, int valueCount)
        {
            roots ??= ReadRoots(definition);
            if (next < roots.Count)
            {
                for (var i = 0; i < rootCount && next < roots.Count; i++)
                    if (Build(roots[next++], Context) is { } root) Built.Add(root);
            }
            else
            {
                Context.ApplySome(valueCount);
            }
            // Building the roots is the first half of the bar, their values the second: the values'
            // count is known only once every root is built, and the bar must never go back.
            var rootPart = roots.Count == 0 ? 1f : (float)next / roots.Count;
            var values = Context.Applied + Context.Pending;
            var valuePart = next < roots.Count ? 0f : values == 0 ? 1f : (float)Context.Applied / values;
            Operation.Progress = 0.9f * (RootShare * rootPart + (1f - RootShare) * valuePart);
        }
    }
}
