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
            foreach (var def in definition.Roots())
                if (def is not null) list.Add(def);
        }
        catch (Exception e)
        {
            HookGuard.Report($"SceneManager: scene '{definition.Name}' failed after {list.Count} roots", e);
        }
        return list;
    }

    internal static SceneObject? Build(ObjectDef def, BuildContext context)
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

    /// <summary>What a background load reports once built; the rest is the switch.</summary>
    internal const float BuiltProgress = 0.9f;

    /// <summary>The most the progress of a background load rises in one frame before it is built (a twentieth of the bar).</summary>
    internal const float MaxRise = BuiltProgress / 20f;
}
