namespace Steelshift;

/// <summary>The loaded scene, the scene of objects kept across loads, and loads in progress.</summary>
internal sealed class SceneManagerState
{
    /// <summary>Roots built per frame by a background load.</summary>
    private const int RootsPerFrame = 4;

    private readonly Engine engine;
    private readonly IReadOnlyList<SceneDefinition> buildList;
    private readonly Scene persistent = new("DontDestroyOnLoad", -1);
    private readonly Scene[] loaded = new Scene[2];
    private int? pendingLoad;
    private BackgroundLoad? background;

    public SceneManagerState(Engine engine, IReadOnlyList<SceneDefinition> buildList)
    {
        this.engine = engine;
        this.buildList = buildList;
        ActiveScene = new Scene("Empty", -1);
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
        background = new BackgroundLoad(index, buildList[index], op);
        return op;
    }

    /// <summary>Loads at once, for the start scene before the first frame.</summary>
    public void LoadNow(int index)
    {
        if (!IsValid(index)) return;
        var context = new BuildContext();
        var roots = buildList[index].Roots().Select(def => def.BuildDetached(context)).ToList();
        Activate(index, roots, context);
    }

    public void EndOfFrame()
    {
        ActiveScene.Compact();
        persistent.Compact();
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            background = null;
            LoadNow(index);
            return;
        }
        if (background is not { } load) return;
        if (!load.BuildSome(RootsPerFrame)) return;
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
        ActiveScene = new Scene(buildList[index].Name, index);
        loaded[0] = ActiveScene;
        context.Complete();
        // Every object joins before any wakes, so Awake can find the whole scene.
        foreach (var root in roots) root.MoveToScene(ActiveScene);
        foreach (var root in roots) engine.Lifecycle.Introduce(root, ActiveScene);
    }

    /// <summary>True while a scene's objects are being destroyed for a switch or shutdown (no physics exits then).</summary>
    public bool IsUnloading { get; private set; }

    private void Unload(Scene scene)
    {
        var roots = scene.RootObjects.ToList();
        IsUnloading = true;
        try
        {
            foreach (var root in roots) Destruction.DestroyNow(root);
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

        /// <summary>Builds a few more roots; true once all are built.</summary>
        public bool BuildSome(int count)
        {
            roots ??= definition.Roots().ToList();
            for (var i = 0; i < count && next < roots.Count; i++) Built.Add(roots[next++].BuildDetached(Context));
            Operation.Progress = roots.Count == 0 ? 0.9f : 0.9f * next / roots.Count;
            return next >= roots.Count;
        }
    }
}
