/*
 * Drives scene loading through a headless engine: immediate loads, which switch at the end of the
 * frame, and background loads, which build over several frames and report through an
 * AsyncOperation. Each test starts in scene 0, asks for a load by build index, which is the
 * position in the scene list, and then runs frames until the switch, since a load moves on only as
 * frames run. Journals of the recorder behaviours show which hooks ran and in what order, and the
 * engine's log shows the faults.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Roots are named by scene name plus index, so "City" with 3 roots gives City0 to City2, and
    /// the tests find them by those names.
    /// </summary>
    private static SceneDefinition Scene(string name, int roots) =>
        new(name, () => Enumerable.Range(0, roots).Select(i => new ObjectDef($"{name}{i}").With<HookRecorder>()));

    /// <summary>
    /// The order of the arguments sets the build indices. The first scene is active as soon as the
    /// engine exists, before any Step.
    /// </summary>
    private static Engine NewEngine(params SceneDefinition[] scenes) =>
        Engine.CreateHeadless(new EngineOptions { Content = new TestContent(scenes), StartScene = 0 });

    [Fact]
    public void A_background_load_reports_rising_progress_across_frames_then_replaces_the_scene()
    {
        // More objects than a frame builds, so the building itself spans frames.
        const int roots = 3 * SceneManagerState.FrameUnits;
        using var engine = NewEngine(Scene("Menu", 1), Scene("City", roots));
        var menuObject = SceneObject.Find("Menu0");
        Assert.NotNull(menuObject);

        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone)
        {
            // Up to the switch the old scene stays whole and active, even while the new one is
            // being built.
            Assert.True(menuObject.Exists());
            Assert.Equal("Menu", SceneManager.ActiveScene.Name);
            // Sampled before the Step, so no value from after completion gets in and the last
            // sample is the 0.9 of a built scene that awaits its switch.
            progress.Add(op.Progress);
            engine.Step();
            // Fails a load that doesn't finish, where the loop would otherwise run forever.
            Assert.True(progress.Count < 100);
        }

        Assert.True(progress.Count >= 3, $"done after {progress.Count} frames");
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], $"progress {string.Join(", ", progress)}");
        // Progress stays within 0.9 until the switch, and 1 is reported only by a finished
        // operation.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, progress[^1], 1e-6f);
        Assert.Equal(1f, op.Progress);
        Assert.False(menuObject.Exists());
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(roots, SceneManager.ActiveScene.ObjectCount);
    }

    [Fact]
    public void A_background_load_makes_pending_resources_one_a_frame_before_the_values_that_load_them()
    {
        // Holds the path and frame of each template built, to prove both the order and the pace of
        // one a frame.
        var made = new List<(string Path, int Frame)>();
        SceneObject Make(string path)
        {
            made.Add((path, Time.FrameCount));
            return new ObjectDef(path).BuildTemplate();
        }
        var scene = new SceneDefinition("Range", () =>
        [
            new ObjectDef("Gun").With<Linked>(l => l.other = Resources.Load<SceneObject>("Shell")),
        ]);
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new TestContent(Scene("Menu", 1), scene)
            {
                OnRegister = e =>
                {
                    // The Gun's value loads Shell, yet Sound is made first: pending resources are
                    // built in the order they were registered, not by who needs them.
                    e.Resources.Register("Sound", () => Make("Sound"));
                    e.Resources.Register("Shell", () => Make("Shell"));
                    // Nothing in the scene loads this one, so its error in the log can only come
                    // from the background load building it ahead of use.
                    e.Resources.Register("Unused", () => throw new InvalidOperationException("broken template"));
                },
            },
            StartScene = 0,
        });
        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone && progress.Count < 20)
        {
            engine.Step();
            // Sampled after the Step here, so the last value belongs to the finished load. Equal
            // neighbours are allowed below; only a drop fails.
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(["Sound", "Shell"], made.Select(m => m.Path));
        Assert.Equal(made[0].Frame + 1, made[1].Frame);
        Assert.NotNull(SceneObject.Find("Gun")!.GetComponent<Linked>()!.other);
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress {string.Join(", ", progress)}");
        // The broken one is reported once, as it would be on its first load, and the load goes on.
        Assert.Single(engine.Logger.Entries, e => e.Message.Contains("broken template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Awake notes whether both designer values were in place by then. A value of 0 counts as not
    /// applied, which is why Parent numbers its children from 1.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public SceneObject? other;
        public int value;
        public bool awokeLinked;

        protected override void Awake() => awokeLinked = other is not null && value > 0;
    }

    /// <summary>Two roots of 60 children each, every child's values naming the other root.</summary>
    private static SceneDefinition Heavy() => new("Heavy", static () =>
    [
        Parent("A", "B"),
        Parent("B", "A"),
    ]);

    /// <summary>
    /// Each child's values look up the other root by name, so they can only be right once both
    /// roots are built. Child 0 gets the value 1 and child 59 the value 60.
    /// </summary>
    private static ObjectDef Parent(string name, string other)
    {
        var root = new ObjectDef(name);
        for (var i = 0; i < 60; i++)
        {
            // Copied inside the loop so that each lambda keeps its own number. The loop variable i
            // is shared by all of them and would read 60 by the time the values are applied.
            var n = i + 1;
            root.Add(new ObjectDef($"{name}{i}").With<Linked>((l, c) => { l.other = c.Find(other); l.value = n; }));
        }
        return root;
    }

    [Fact]
    public void Designer_values_of_a_background_load_are_applied_over_frames_yet_all_before_anything_wakes()
    {
        using var engine = NewEngine(Scene("Menu", 1), Heavy());
        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone && progress.Count < 100)
        {
            progress.Add(op.Progress);
            engine.Step();
        }

        // The two roots take one frame; their 120 values several more, the bar rising through them.
        Assert.True(progress.Count > 4, $"done after {progress.Count} frames");
        // Starts at 2, so the second sample may equal the first, which was taken before any frame
        // of the load ran.
        for (var i = 2; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], $"progress {string.Join(", ", progress)}");
        Assert.Equal(0.9f, progress[^1], 1e-6f);
        // The full name is needed because a bare Scene in this class means the helper method
        // above. The count of 120 is two roots times 60 children.
        var linked = global::Steelshift.Scene.FindAll<Linked>();
        Assert.Equal(120, linked.Length);
        Assert.All(linked, l => Assert.True(l.awokeLinked, $"{l.SceneObject.Name} woke before its values"));
    }

    [Fact]
    public void Even_a_tiny_scene_loads_over_more_than_one_frame()
    {
        using var engine = NewEngine(Scene("Menu", 1), Scene("Small", 1));
        var op = SceneManager.LoadSceneAsync(1);
        // Stands for a handler that hasn't run. The first Step is frame 1, so the 3 expected at
        // the end means the third Step.
        var completedOn = -1;
        op.Completed += _ => completedOn = Time.FrameCount;
        engine.Step();
        Assert.False(op.IsDone);
        // The first root has its frame to itself; the frame after the last is built shows 0.9, then the switch.
        engine.Step();
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        engine.Step();
        Assert.True(op.IsDone);
        Assert.Equal(3, completedOn);
    }

    [Fact]
    public void Completion_handlers_run_in_order_and_one_removed_by_an_earlier_handler_is_not_called()
    {
        using var engine = NewEngine(Scene("Menu", 1), Scene("Small", 1));
        var op = SceneManager.LoadSceneAsync(1);
        var calls = new List<string>();
        // Declared apart from their lambdas because first names itself in its own body and the
        // second handler names third.
        Action<AsyncOperation>? first = null, third = null;
        first = _ =>
        {
            calls.Add("first");
            // Removing itself while the handlers are being run must not make the next one be
            // skipped.
            op.Completed -= first;
        };
        third = _ => calls.Add("third");
        op.Completed += first;
        op.Completed += _ =>
        {
            calls.Add("second");
            // Third is still waiting for its turn here, so removing it must keep it from being
            // called, while the handler added next in the middle of the run is still called.
            op.Completed -= third;
            op.Completed += _ => calls.Add("late");
        };
        op.Completed += third;

        engine.RunUntil(() => op.IsDone, 1f);

        Assert.Equal(["first", "second", "late"], calls);
    }

    [Fact]
    public void Objects_kept_with_dont_destroy_on_load_survive_both_kinds_of_load_without_waking_again()
    {
        using var engine = NewEngine(Scene("Menu", 2), Scene("City", 3));
        var journal = new Journal();
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent(new HookRecorder { Journal = journal });
        var child = new SceneObject("KeeperChild");
        child.Transform.SetParent(keeper.Transform);
        // Asking on a child keeps its whole tree.
        EngineObject.DontDestroyOnLoad(child);
        engine.Step();
        // Drops the hooks of the first waking, so an Awake found later would mean that the object
        // woke again.
        journal.Clear();

        var op = SceneManager.LoadSceneAsync(1);
        engine.RunUntil(() => op.IsDone, 5f);
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        // Index 0 goes back to a newly built Menu by an immediate load, after the background load
        // above. Keeper must come through both as the same instance.
        SceneManager.LoadScene(0);
        engine.Step();

        Assert.True(keeper.Exists());
        Assert.True(child.Exists());
        Assert.Same(keeper, SceneObject.Find("Keeper"));
        Assert.DoesNotContain("Keeper.Awake", journal);
        Assert.DoesNotContain("Keeper.OnDisable", journal);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    /// <summary>Keeps the object named by <see cref="Target"/> across loads, from its Awake.</summary>
    private sealed class KeepOther : Behaviour
    {
        public string Target = "";

        /// <summary>
        /// Needs Target to be set before Awake and the named root to be findable by then, even
        /// though it is listed after this one.
        /// </summary>
        protected override void Awake() => DontDestroyOnLoad(SceneObject.Find(Target)!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dont_destroy_on_load_from_one_roots_awake_keeps_a_later_root_of_the_same_scene(bool background)
    {
        var journal = new Journal();
        var first = new SceneDefinition("First", () =>
        [
            new ObjectDef("Keeper").With<KeepOther>(k => k.Target = "AndroidObj"),
            new ObjectDef("AndroidObj").With<HookRecorder>(r => r.Journal = journal),
        ]);
        using var engine = NewEngine(Scene("Menu", 1), first, Scene("City", 1));
        // Goes from Menu to First, so the root is marked by an Awake that runs within a scene
        // load. City, at index 2, is then the load it has to survive.
        SceneManager.LoadScene(1);
        engine.Step();
        var kept = SceneObject.Find("AndroidObj")!;

        if (background)
        {
            var op = SceneManager.LoadSceneAsync(2);
            engine.RunUntil(() => op.IsDone, 5f);
        }
        else
        {
            SceneManager.LoadScene(2);
            engine.Step();
        }

        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.True(kept.Exists());
        Assert.Same(kept, SceneObject.Find("AndroidObj"));
        // One Awake over both loads: being marked from another root's Awake must neither skip the
        // hook nor repeat it.
        Assert.Equal(1, journal.Count(j => j == "AndroidObj.Awake"));
        Assert.DoesNotContain("AndroidObj.OnDestroy", journal);
    }

    [Fact]
    public void Load_scene_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var engine = NewEngine(Scene("Menu", 1), Scene("City", 2));
        var journal = new Journal();
        var caller = new SceneObject("Caller");
        var r = new HookRecorder { Journal = journal };
        caller.AddComponent(r);
        engine.Step();
        journal.Clear();

        var sawOldSceneInLateFrame = false;
        // Asks for the load in the middle of the frame and looks at once: the old scene must still
        // be active and the caller alive, as the switch waits for the end of the frame.
        r.OnUpdate = _ =>
        {
            SceneManager.LoadScene(1);
            sawOldSceneInLateFrame = SceneManager.ActiveScene.Name == "Menu" && caller.Exists();
        };
        engine.Step();

        Assert.True(sawOldSceneInLateFrame);
        // The journal was cleared before this frame, so this LateUpdate ran after the load was
        // requested.
        Assert.Contains("Caller.LateUpdate", journal);
        // The prefix "Caller.On" drops the update hooks from the last entries and leaves the two
        // of unloading, which must come as OnDisable, then OnDestroy.
        Assert.Equal(["Caller.OnDisable", "Caller.OnDestroy"], journal.TakeLast(6).Where(j => j.StartsWith("Caller.On", StringComparison.Ordinal)));
        Assert.False(caller.Exists());
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        var cityObject = SceneObject.Find("City0")!.GetComponent<HookRecorder>()!;
        // City0 wakes and is enabled within the switch itself, while its Start waits for the next
        // frame.
        Assert.Equal(["City0.Awake", "City0.OnEnable"], cityObject.Journal);
        engine.Step();
        // FixedUpdate entries are left out, so the check doesn't depend on how many fixed steps
        // the frame holds.
        Assert.Equal(["City0.Awake", "City0.OnEnable", "City0.Start", "City0.Update", "City0.LateUpdate"],
            cityObject.Journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_changes_nothing()
    {
        using var engine = NewEngine(Scene("Menu", 1));
        // Only index 0 exists, so 3 lies past the end of the list and the -1 below lies before its
        // start. Each call must log its own error.
        SceneManager.LoadScene(3);
        var op = SceneManager.LoadSceneAsync(-1);
        engine.Step();
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.True(SceneObject.Find("Menu0").Exists());
        // Even a refused load hands back an operation that is done, so code waiting on it isn't
        // left waiting.
        Assert.True(op.IsDone);
        Assert.Equal(2, engine.Logger.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("build index", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_background_load_replaced_by_another_load_still_completes()
    {
        using var engine = NewEngine(Scene("Menu", 1), Scene("City", 20), Scene("Other", 1));
        var first = SceneManager.LoadSceneAsync(1);
        engine.Step();
        // City has had one frame of its load when this request takes its place.
        var second = SceneManager.LoadSceneAsync(2);
        engine.RunUntil(() => second.IsDone, 2f);
        // The operation that lost out must finish too, or a caller waiting for City would wait
        // forever, even though the scene that ends up active is Other.
        Assert.True(first.IsDone);
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Makes a new object during its own destruction, when the unload is already under way, to
    /// check that the unload also takes objects born in the middle of it.
    /// </summary>
    private sealed class LeavesWreck : Behaviour
    {
        protected override void OnDestroy() => _ = new SceneObject("Wreck").AddComponent<HookRecorder>();
    }

    [Fact]
    public void Objects_made_by_on_destroy_while_a_scene_unloads_go_with_it()
    {
        using var engine = NewEngine(Scene("Menu", 1), Scene("City", 1));
        var enemy = new SceneObject("Enemy").AddComponent<LeavesWreck>();
        engine.Step();
        SceneManager.LoadScene(1);
        engine.Step();

        Assert.False(enemy.Exists());
        Assert.Null(SceneObject.Find("Wreck"));
        // This one object is City0. A wreck that slipped into the new scene would make the count
        // 2.
        Assert.Equal(1, SceneManager.ActiveScene.ObjectCount);
        engine.Step();
        // Only the new scene's recorder updates: no wreck lives on outside every scene.
        Assert.Equal(1, engine.Lifecycle.Update.Count);
    }

    /// <summary>
    /// An iterator's body runs only while it is enumerated, so the exception comes in the middle of
    /// the load, after Good has been handed out, and not when the definition is created.
    /// </summary>
    private static IEnumerable<ObjectDef> FaultyRoots()
    {
        yield return new ObjectDef("Good");
        throw new InvalidOperationException("generator bug");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_whose_generator_fails_loads_what_it_got_and_logs_the_fault(bool background)
    {
        using var engine = NewEngine(Scene("Menu", 1), new SceneDefinition("Broken", FaultyRoots));
        var handlerRan = false;
        if (background)
        {
            var op = SceneManager.LoadSceneAsync(1);
            // A handler that throws must not keep the next one from running; its fault goes to the
            // log instead.
            op.Completed += _ => throw new InvalidOperationException("handler bug");
            op.Completed += _ => handlerRan = true;
            engine.RunUntil(() => op.IsDone, 1f);
            Assert.True(handlerRan);
            var late = false;
            // A handler added after completion is called within the += itself, with no further
            // Step.
            op.Completed += _ => late = true;
            Assert.True(late);
        }
        else
        {
            SceneManager.LoadScene(1);
            engine.Step();
        }

        Assert.Equal("Broken", SceneManager.ActiveScene.Name);
        // The root handed out before the fault is kept, and the scene still becomes active with
        // it.
        Assert.NotNull(SceneObject.Find("Good"));
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("generator bug", StringComparison.Ordinal));
        // The throwing handler is added only in the background case, so its message must be in the
        // log exactly when the flag is true.
        Assert.Equal(background, engine.Logger.Entries.Any(e => e.Message.Contains("handler bug", StringComparison.Ordinal)));
    }
}
