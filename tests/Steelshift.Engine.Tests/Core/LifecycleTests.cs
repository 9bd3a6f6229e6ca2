/*
 * Fixes the order in which behaviours receive their hooks, and what happens when they are
 * switched, destroyed or throw along the way. Most tests spawn recorders that write to one
 * journal, step the engine frame by frame and compare the journal with an exact list. Awake and
 * OnEnable run as soon as a component is on an active object, while Start waits for the next frame
 * and comes before its fixed and normal updates. Small private behaviours cause the awkward cases,
 * such as one that hides its object while waking.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class LifecycleTests
{
    // One fixed step per frame keeps the expected journals short.
    private static Engine NewEngine() => Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f });

    /// <summary>
    /// The journal is set before the component is attached, because attaching to an active object
    /// runs Awake and OnEnable on the spot.
    /// </summary>
    private static HookRecorder Spawn(string name, Journal journal)
    {
        var obj = new SceneObject(name);
        var r = new HookRecorder { Journal = journal };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void An_object_created_in_the_scene_runs_awake_enable_start_then_the_frame_hooks_in_order()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        Spawn("A", journal);
        // No frame has run yet, so these two hooks come from AddComponent itself.
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);

        engine.Step();
        engine.Step();

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
             "A.FixedUpdate", "A.Update", "A.LateUpdate"],
            journal);
    }

    [Fact]
    public void An_object_instantiated_in_update_wakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var template = new ObjectDef("B").With<HookRecorder>(r => r.Journal = journal).BuildTemplate();
        var a = Spawn("A", journal);
        engine.Step();
        journal.Clear();
        // Set after the first step, so the clone is made during A's Update in the second frame.
        a.OnUpdate = _ =>
        {
            journal.Add("instantiate");
            var clone = EngineObject.Instantiate(template);
            // Instantiate has already run the clone's Awake and OnEnable by now, so those two
            // carry the old name.
            clone.Name = "B";
        };

        engine.Step();
        engine.Step();

        // The clone's hooks carry the name it had when they ran: "B(Clone)" until it was renamed.
        Assert.Equal(
            ["A.FixedUpdate", "A.Update", "instantiate", "B(Clone).Awake", "B(Clone).OnEnable", "A.LateUpdate",
             "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            journal);
    }

    [Fact]
    public void Start_runs_once_even_across_disable_and_deactivation()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var r = Spawn("A", journal);
        engine.Step();
        // Goes through both ways of switching off, the component's own flag and its object's, with
        // a frame after each change in which a second Start could slip in.
        r.Enabled = false;
        engine.Step();
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        engine.Step();
        r.SceneObject.SetActive(true);
        engine.Step();

        Assert.Single(journal, "A.Start");
        Assert.Single(journal, "A.Awake");
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_tree_and_reactivating_enables_it_again()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var parent = Spawn("P", journal);
        var child = Spawn("C", journal);
        child.Transform.SetParent(parent.Transform);
        engine.Step();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        // The hooks run inside SetActive, without a step, and the parent comes before the child.
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // Only the parent's flag changed; the child keeps its own, which is why it comes back with
        // the parent below.
        Assert.True(child.SceneObject.ActiveSelf);
        journal.Clear();
        engine.Step();
        Assert.Empty(journal);

        parent.SceneObject.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable"], journal);
        journal.Clear();
        engine.Step();
        // There is no second Start: being enabled again resumes the frame hooks only.
        Assert.Equal(["P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var obj = new SceneObject("A");
        // Must come before AddComponent, which would otherwise wake the recorder at once.
        obj.SetActive(false);
        obj.AddComponent(new HookRecorder { Journal = journal });
        engine.Step();
        Assert.Empty(journal);

        obj.SetActive(true);
        engine.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void A_disabled_behaviour_misses_its_frame_hooks_and_start_waits_until_it_is_enabled()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var obj = new SceneObject("A");
        var r = new HookRecorder { Journal = journal };
        // Disabled before it is attached: the object is active, so Awake still runs, but OnEnable
        // and Start wait for the flag.
        r.Enabled = false;
        obj.AddComponent(r);
        engine.Step();
        Assert.Equal(["A.Awake"], journal);

        r.Enabled = true;
        engine.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);
    }

    private sealed class DisablesOther : Behaviour
    {
        public Behaviour? Other { get; set; }

        protected override void Start()
        {
            // Runs in the middle of the start pass, so it changes the set of behaviours while the
            // engine is going through it.
            if (Other is not null) Other.Enabled = false;
        }
    }

    [Fact]
    public void A_start_that_disables_an_earlier_starter_does_not_make_later_ones_miss_their_start()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var first = Spawn("First", journal);
        // The order of creation is the point. If the pass walked [First, Disabler, Last] by index
        // and First were removed at index 1, Last would slide to index 1 and the next index, 2,
        // would miss it.
        var disabler = new SceneObject("Disabler").AddComponent<DisablesOther>();
        disabler.Other = first;
        Spawn("Last", journal);

        engine.Step();

        Assert.Contains("Last.Start", journal);
        Assert.Contains("Last.Update", journal);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws in each frame, so two steps must leave two errors: a behaviour that fails is
        /// logged again and not switched off.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        new SceneObject("Faulty").AddComponent<Thrower>();
        Spawn("After", journal);

        engine.Step();
        engine.Step();

        Assert.Equal(2, journal.Count(j => j == "After.Update"));
        Assert.Equal(2, journal.Count(j => j == "After.LateUpdate"));
        var errors = engine.Logger.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // One message has to name the object, the component, the hook and the exception's text, so
        // that a log line is enough to find the fault.
        Assert.Contains("Faulty", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("Thrower", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("Update", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("boom", errors[0].Message, StringComparison.Ordinal);
    }

    /// <summary>Hides its own object as soon as it wakes.</summary>
    private sealed class HideOnAwake : Behaviour
    {
        protected override void Awake() => SceneObject.SetActive(false);
    }

    [Fact]
    public void Components_after_one_that_deactivates_its_object_in_awake_wake_when_the_object_is_first_active()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        // HideOnAwake has to be added before the recorder, so that the object is already inactive
        // when the recorder's turn to wake comes.
        var template = new ObjectDef("Panel").With<HideOnAwake>().With<HookRecorder>(r => r.Journal = journal)
            .Add(new ObjectDef("Child").With<HookRecorder>(r => r.Journal = journal)).BuildTemplate();

        var panel = EngineObject.Instantiate(template);
        engine.Step();
        // Neither the recorder beside it nor the one on the child has woken, even after a whole
        // frame.
        Assert.Empty(journal);
        Assert.False(panel.ActiveSelf);

        // HideOnAwake has had its Awake and does not get another, or the panel would hide itself
        // again here.
        panel.SetActive(true);
        engine.Step();

        // Only the root of a copy gets the "(Clone)" suffix, so the child keeps its plain name.
        // Six entries cover the waking and the starts; the frame hooks after them are not of
        // interest here.
        Assert.Equal(["Panel(Clone).Awake", "Panel(Clone).OnEnable", "Child.Awake", "Child.OnEnable", "Panel(Clone).Start", "Child.Start"],
            journal.Take(6));
    }

    private sealed class FaultyEngineComponent : Component
    {
        /// <summary>
        /// Fails in the engine's own enable step and not in a behaviour hook, so it takes another
        /// path to the fault handling.
        /// </summary>
        internal override void OnEngineEnable() => throw new InvalidOperationException("no backend");
    }

    private sealed class FaultySystem : EngineSystem
    {
        public int Steps { get; private set; }

        public override void LateFrame(float dt)
        {
            // Counted before the throw, so Steps tells how often the engine called in, whether or
            // not the call succeeded.
            Steps++;
            throw new InvalidOperationException("system fault");
        }
    }

    [Fact]
    public void A_failing_engine_component_or_system_is_logged_and_the_frame_goes_on()
    {
        var system = new FaultySystem();
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f }, system);
        var journal = new Journal();
        new SceneObject("Broken").AddComponent<FaultyEngineComponent>();
        Spawn("After", journal);

        engine.Step();
        engine.Step();

        // A system that failed in the first frame is still called in the second.
        Assert.Equal(2, system.Steps);
        Assert.Equal(2, journal.Count(j => j == "After.LateUpdate"));
        var errors = engine.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("Broken", StringComparison.Ordinal) && m.Contains("no backend", StringComparison.Ordinal));
        // The message names the system and the phase that failed, once per frame, so two frames
        // give two entries.
        Assert.Equal(2, errors.Count(m => m.Contains("FaultySystem", StringComparison.Ordinal) && m.Contains("LateFrame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Enabling_a_behaviour_in_its_constructor_or_before_it_is_attached_does_not_throw()
    {
        using var engine = NewEngine();
        // Belongs to no object yet, so changing Enabled must not try to run hooks or reach a
        // scene.
        var r = new HookRecorder();
        r.Enabled = false;
        r.Enabled = true;
        new SceneObject("A").AddComponent(r);
        engine.Step();
        Assert.Contains("A.Update", r.Journal);
    }

    [Fact]
    public void Behaviours_switched_during_a_pass_are_never_called_twice_and_leave_at_once()
    {
        using var engine = NewEngine();
        var journal = new Journal();
        var a = Spawn("A", journal);
        var b = Spawn("B", journal);
        var c = Spawn("C", journal);
        engine.Step();
        journal.Clear();

        // Runs inside A's Update, when B and C have had their FixedUpdate but not yet their
        // Update.
        a.OnUpdate = _ =>
        {
            // B leaves before its turn; A itself goes out and back in, which must not run it twice.
            b.Enabled = false;
            a.Enabled = false;
            a.Enabled = true;
            EngineObject.DestroyImmediate(c.SceneObject);
        };
        engine.Step();

        // B and C have no Update because they left before their turn, and their leaving hooks run
        // at the moment of the call. A was taken out and put back during the pass, yet has one
        // Update and one LateUpdate.
        Assert.Equal(["A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate", "A.Update", "B.OnDisable", "A.OnDisable",
            "A.OnEnable", "C.OnDisable", "C.OnDestroy", "A.LateUpdate"], journal);
        journal.Clear();
        // Enabled between frames, B gets OnEnable at once and no second Start, and takes its turn
        // after A as before.
        b.Enabled = true;
        engine.Step();
        Assert.Equal(["B.OnEnable", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal);
    }
}
