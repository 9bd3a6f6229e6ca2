/*
 * Drives an Animator on a headless engine with clips made in code, and checks its state machine,
 * clip events, cross fades and blend trees. A test creates the engine first, then the scene
 * objects, sets parameters and steps frames. Parameter writes take effect when the animator is
 * next evaluated, near the end of a frame, so a check of the new state needs a step in between.
 * The shared Graph supplies the states for the transition tests, Make puts an Animator and a
 * recording Receiver on one object, and State reads the current state of layer 0. Times are
 * checked as ranges where a frame more or less may pass.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Receives animation events and records them.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Kept in call order, so a test can check the sequence of events as well as their number.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void PlayStepSound(int id) => Calls.Add($"step {id}");

        /// <summary>
        /// Formats with the invariant culture, so the expected "shake 1.5" does not become "shake
        /// 1,5" on a machine with a decimal comma.
        /// </summary>
        public void Shake(float magnitude) => Calls.Add($"shake {magnitude.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        public void Say(string text) => Calls.Add($"say {text}");

        public void StopAttacking() => Calls.Add("stop");

        /// <summary>
        /// Its parameter is of a kind the event's int cannot fill; the test of bad names expects a
        /// warning and no entry in Calls.
        /// </summary>
        public void TakesVector(Vector3 v) => Calls.Add($"vector {v}");
    }

    /// <summary>Writes a trigger in Update and reads the state in FixedUpdate, by frame.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Must be set after AddComponent and before the next step, because both update methods
        /// read it without a null check.
        /// </summary>
        public Animator Animator = null!;
        /// <summary>
        /// At -1 no frame matches, so the probe watches without touching the trigger until a test
        /// picks a frame.
        /// </summary>
        public int TriggerFrame = -1;
        public List<(int Frame, string Phase, bool InJump)> Seen { get; } = [];

        protected override void Update()
        {
            // Records before setting the trigger, so the entry for the trigger's own frame shows
            // the state from before it.
            Seen.Add((Time.FrameCount, "update", Animator.GetCurrentStateInfo(0).IsName("Jump")));
            if (Time.FrameCount == TriggerFrame) Animator.SetTrigger("Jump");
        }

        protected override void FixedUpdate() =>
            Seen.Add((Time.FrameCount, "fixed", Animator.GetCurrentStateInfo(0).IsName("Jump")));
    }

    /// <summary>
    /// With the default length of 1 s, normalized time equals seconds in the state, which keeps the
    /// sums in the tests simple.
    /// </summary>
    private static AnimationClip Clip(string name, float length = 1f) => new(name, length);

    /// <summary>Idle ⇄ Jump by the trigger "Jump", Idle → Walk by the bool "walk" at exit time 0.75, any state → Die by "Dead".</summary>
    private static AnimatorController Graph(float jumpLength = 0.5f)
    {
        // Count gets a default other than zero, so a return to the defaults can be told apart from
        // a reset to zero.
        var c = new AnimatorController("Robot")
            .AddFloat("Speed").AddBool("walk").AddTrigger("Jump").AddBool("Dead").AddInt("Count", 2);
        var idle = c.AddState("Idle", Clip("idle"));
        var jump = c.AddState("Jump", Clip("jump", jumpLength), loop: false);
        var walk = c.AddState("Walk", Clip("walk"));
        var die = c.AddState("Die", Clip("die"), loop: false);
        // Zero-length transitions cut straight to the target, so a test can read the new state's
        // name after a single step.
        idle.AddTransition(jump).When("Jump", AnimatorConditionMode.If).Over(0f);
        // No condition, just the exit time: Jump leaves by itself once its clip has played
        // through, after 0.5 s by default.
        jump.AddTransition(idle).WithExitTime(1f).Over(0f);
        // Both must hold: the bool is set and playback passes three quarters of a loop. The way
        // back below has no exit time and happens at once.
        idle.AddTransition(walk).When("walk", AnimatorConditionMode.If).WithExitTime(0.75f).Over(0f);
        walk.AddTransition(idle).When("walk", AnimatorConditionMode.IfNot).Over(0f);
        c.AddAnyStateTransition(die).When("Dead", AnimatorConditionMode.If).Over(0f);
        return c;
    }

    /// <summary>
    /// Receiver sits on the same object as the Animator, which is where the clip events find their
    /// methods. The controller is assigned before any step, so the first frame already enters its
    /// first state, Idle in Graph.
    /// </summary>
    private static (Animator Animator, Receiver Receiver) Make(AnimatorController controller)
    {
        var obj = new SceneObject("Robot");
        var receiver = obj.AddComponent<Receiver>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, receiver);
    }

    private static string State(Animator a) => a.GetCurrentStateInfo(0).Name;

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var engine = Engine.CreateHeadless();
        var (a, _) = Make(Graph());
        // Lets the animator settle in Idle, so the trigger below is set on a running state
        // machine.
        engine.Step();

        a.SetTrigger("Jump");
        // Still set here: the trigger is used up when a transition takes it during the step, not
        // when it is written.
        Assert.True(a.GetBool("Jump"));
        engine.Step();

        Assert.Equal("Jump", State(a));
        Assert.False(a.GetBool("Jump"));
        // The jump plays out and returns to idle; the used trigger does not send it back up.
        engine.RunUntil(() => State(a) == "Idle", 1f);
        engine.RunFor(1f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_trigger_reset_before_the_frame_ends_fires_nothing()
    {
        using var engine = Engine.CreateHeadless();
        var (a, _) = Make(Graph());
        a.SetTrigger("Jump");
        // No step lies between the two calls, so the evaluation at the end of the frame finds the
        // trigger already cleared.
        a.ResetTrigger("Jump");
        engine.RunFor(0.2f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_bool_transition_with_exit_time_waits_for_it()
    {
        using var engine = Engine.CreateHeadless();
        var (a, _) = Make(Graph());
        engine.RunFor(0.1f);

        a.SetBool("walk", true);
        // About 0.1 + 0.5 = 0.6 s into a 1 s loop, short of the exit time at 0.75, so the bool
        // alone must not move it.
        engine.RunFor(0.5f);
        Assert.Equal("Idle", State(a));
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.55f, 0.65f);

        // Now at about 0.8, past 0.75: the transition fires.
        engine.RunFor(0.2f);
        Assert.Equal("Walk", State(a));

        // Set after this loop's exit time has passed: it waits for the next loop's.
        a.SetBool("walk", false);
        engine.Step();
        Assert.Equal("Idle", State(a));
        // Idle started again from zero, so this brings it to about 0.8, just past the exit time of
        // its first loop.
        engine.RunFor(0.8f);
        a.SetBool("walk", true);
        // At about 1.3 the state is in its second loop but before 1.75, so it still has to wait.
        // The next half second takes it to 1.8 and over that mark.
        engine.RunFor(0.5f);
        Assert.Equal("Idle", State(a));
        engine.RunFor(0.5f);
        Assert.Equal("Walk", State(a));
    }

    [Fact]
    public void An_any_state_transition_interrupts_and_does_not_restart_its_own_state()
    {
        using var engine = Engine.CreateHeadless();
        var (a, _) = Make(Graph());
        a.SetTrigger("Jump");
        engine.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Jump"));

        // Jump has just begun here and its own transition waits for the clip's end; the any-state
        // transition must not wait for that.
        a.SetBool("Dead", true);
        engine.Step();
        Assert.Equal("Die", State(a));
        engine.RunFor(0.5f);
        Assert.Equal("Die", State(a));
        // Dead stays true the whole time. If the transition could enter Die again from Die, it
        // would restart on each frame and the time would stay near 0 instead of reaching about
        // 0.5.
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.45f, 0.6f);
    }

    [Fact]
    public void Values_return_to_the_defaults_when_the_object_is_activated_again()
    {
        using var engine = Engine.CreateHeadless();
        var (a, _) = Make(Graph());
        a.SetBool("Dead", true);
        a.SetFloat("Speed", 4f);
        a.SetInteger("Count", 7);
        engine.Step();
        Assert.Equal("Die", State(a));

        // A frame is stepped with the object inactive and another after it is active again, so
        // both changes have passed through the engine before the values are read.
        a.SceneObject.SetActive(false);
        engine.Step();
        a.SceneObject.SetActive(true);
        engine.Step();

        Assert.False(a.GetBool("Dead"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        // Back to the 2 declared in Graph, not to zero.
        Assert.Equal(2, a.GetInteger("Count"));
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Clones_share_the_controller_but_not_its_values()
    {
        using var engine = Engine.CreateHeadless();
        var controller = Graph();
        var (first, _) = Make(controller);
        // Cloned before any parameter is written, so whatever the second animator shows later
        // cannot have been copied from the first one's values.
        var second = EngineObject.Instantiate(first.SceneObject).GetComponent<Animator>()!;

        first.SetBool("Dead", true);
        engine.Step();

        Assert.Same(controller, second.Controller);
        Assert.Equal("Die", State(first));
        Assert.Equal("Idle", State(second));
        Assert.False(second.GetBool("Dead"));
        // The controller is shared, so a write that reached its parameter defaults would leak into
        // the other animators using it. A bool's default is held as a float, with 0 for false.
        Assert.Equal(0f, controller.Parameters.Single(p => p.Name == "Dead").DefaultValue);
    }

    [Fact]
    public void A_fixed_update_sees_the_state_the_previous_frame_left()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f });
        var (a, _) = Make(Graph());
        var probe = a.SceneObject.AddComponent<Probe>();
        probe.Animator = a;
        // Frame 3 leaves frames before it to show the state without the trigger, and the run of
        // 0.1 s / 0.02 s = 5 frames still includes frame 4.
        probe.TriggerFrame = 3;

        engine.RunFor(0.1f);

        // Set in frame 3's Update, evaluated after frame 3's LateUpdate: frame 4 sees it, in FixedUpdate first.
        Assert.DoesNotContain(probe.Seen, s => s.Frame <= 3 && s.InJump);
        Assert.Contains((4, "fixed", true), probe.Seen);
        Assert.Contains((4, "update", true), probe.Seen);
    }

    /// <summary>
    /// The expected count is the number of loops played, seconds × speed / length: 1 × 3 / 0.25 =
    /// 12 in the third row, 1 / 0.2 = 5 in the last. Each run ends at a loop's end, half a loop
    /// past the last event, so small rounding errors in time do not change the count.
    /// </summary>
    public static TheoryData<float, float, float, float, int> EventTimings => new()
    {
        // frame seconds, animator speed, clip length, seconds run, calls expected (event at 0.5 of each loop)
        { 1f / 60f, 1f, 1f, 3f, 3 },
        { 0.3f, 1f, 1f, 3f, 3 },            // frames of 0.3 s step over 0.5 without landing on it
        { 1f / 60f, 3f, 0.25f, 1f, 12 },    // 12 loops a second: a frame covers a fifth of a loop
        { 0.25f, 1f, 0.2f, 1f, 5 },         // each frame covers more than a whole loop
    };

    [Theory]
    [MemberData(nameof(EventTimings))]
    public void An_event_calls_its_method_once_per_loop_with_its_argument(float frame, float speed, float length, float seconds, int expected)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = frame });
        var clip = Clip("walk", length).AddEvent(AnimationEvent.Call(0.5f, "PlayStepSound", 3));
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (a, r) = Make(c);
        a.Speed = speed;

        // Counts frames instead of running for a time. The quotient is rounded before the cast,
        // since a float result just under 180 would otherwise lose a frame.
        for (var i = (int)MathF.Round(seconds / frame); i > 0; i--) engine.Step();

        Assert.Equal(expected, r.Calls.Count);
        Assert.All(r.Calls, call => Assert.Equal("step 3", call));
    }

    [Fact]
    public void Events_pass_each_argument_kind_and_an_event_at_zero_fires_on_entry()
    {
        using var engine = Engine.CreateHeadless();
        // Covers no argument, a float and a string; the int is covered by the theory above. The
        // event at time 0 has no earlier moment to be crossed from, so entering the state must
        // fire it.
        var clip = Clip("punch", 1f)
            .AddEvent(AnimationEvent.Call(0f, "StopAttacking"))
            .AddEvent(AnimationEvent.Call(0.2f, "Shake", 1.5f))
            .AddEvent(AnimationEvent.Call(0.4f, "Say", "hit"));
        var c = new AnimatorController();
        c.AddState("Punch", clip, loop: false);
        var (_, r) = Make(c);

        // Twice the clip's length: the state does not loop, so the second half must add no calls.
        engine.RunFor(2f);

        Assert.Equal(["stop", "shake 1.5", "say hit"], r.Calls);
    }

    [Fact]
    public void Bad_names_and_types_are_logged_once_and_change_nothing()
    {
        using var engine = Engine.CreateHeadless();
        // Three kinds of bad event: a method that no component has, which is passed over silently,
        // a parameter the event cannot fill, and a string for an int. The clip lasts 0.5 s and
        // loops, so a run of 2 s meets each about four times.
        var clip = Clip("walk", 0.5f)
            .AddEvent(AnimationEvent.Call(0.1f, "NobodyHasThis"))
            .AddEvent(AnimationEvent.Call(0.3f, "TakesVector", 1))
            .AddEvent(AnimationEvent.Call(0.6f, "PlayStepSound", "not a number"));
        var c = new AnimatorController().AddFloat("Speed").AddBool("walk");
        c.AddState("Walk", clip);
        var (a, r) = Make(c);

        // Makes each mistake three times: an unknown name, a bool written to a float parameter,
        // and a value that is not a number. Each may log once.
        for (var i = 0; i < 3; i++)
        {
            a.SetFloat("Sped", 1f);
            a.SetBool("Speed", true);
            a.SetFloat("Speed", float.NaN);
        }
        engine.RunFor(2f);
        // Once logged, a repeat of the same mistake (a typo in a per-frame script) costs nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            a.SetFloat("Sped", 1f);
            a.SetBool("Speed", true);
        }
        // The counter covers this thread alone. Zero bytes means that a repeated mistake must be
        // recognised before any message text is built.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Empty(r.Calls);
        var warnings = Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, w => w.Contains("'Sped'", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'Speed' is a Float", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("NaN", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("TakesVector", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("PlayStepSound", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("NobodyHasThis", StringComparison.Ordinal));
        // Three parameter mistakes and two events. The total also catches a warning that none of
        // the checks above looks for.
        Assert.Equal(5, warnings.Count);
    }

    [Fact]
    public void A_transition_cross_fades_the_bones_over_its_duration()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.05f });
        var c = new AnimatorController().AddTrigger("Go");
        // Holds one constant pose, a 90° turn and a lift of 1, so any value in between during the
        // fade comes from the blend and not from the clip's own motion.
        var up = Clip("up").Track(new BoneTrack("Arm", _ => Rotation.Euler(0f, 90f, 0f), _ => new Vector3(0f, 1f, 0f)));
        // Has no tracks, so in this state the arm must go back to its own rest pose.
        var rest = Clip("rest");
        var from = c.AddState("Up", up);
        var to = c.AddState("Rest", rest);
        from.AddTransition(to).When("Go", AnimatorConditionMode.If).Over(0.5f);
        var root = new SceneObject("Robot");
        var arm = new SceneObject("Arm");
        // Body stands between the root and Arm, so the track has to find its bone by name deeper
        // than the animator's direct children.
        arm.Transform.SetParent(new SceneObject("Body") { }.Transform, false);
        arm.Transform.Parent!.SetParent(root.Transform, false);
        // Set before the first step, because the clip's offset is applied on top of this rest
        // position: (1, 0, 0) + (0, 1, 0) gives the (1, 1, 0) checked below.
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var a = root.AddComponent<Animator>();
        a.Controller = c;

        engine.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Y, 0.5f);

        a.SetTrigger("Go");
        engine.Step();
        Assert.True(a.IsInTransition(0));
        // With the step above, 0.05 + 0.2 = 0.25 s of the 0.5 s fade have passed, so the lift is
        // near 0.5 and the turn near 45°. A frame is a tenth of the fade, and the ranges allow
        // about one frame either way.
        engine.RunFor(0.2f);
        Assert.InRange(arm.Transform.LocalPosition.Y, 0.4f, 0.6f);
        Assert.InRange(arm.Transform.LocalEulerAngles.Y, 35f, 55f);

        // 0.65 s in total, past the fade's end, so nothing of the first pose may remain.
        engine.RunFor(0.4f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Rest", State(a));
        Assert.Equal(new Vector3(1f, 0f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Y, 0.5f);
    }

    public static TheoryData<float, float, float, float> Blends => new()
    {
        // x, y, expected bone offset along x, along z
        { 0f, 0f, 0f, 0f },
        { 1.5f, 0f, 1.5f, 0f },     // halfway between walk (1) and run (2)
        { 5f, 0f, 2f, 0f },         // beyond the last threshold: the last motion
        { 0f, 1f, 0f, 1f },         // on a point of the plane: that motion alone
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Blend_trees_mix_their_motions_by_parameters(float x, float y, float expectX, float expectZ)
    {
        using var engine = Engine.CreateHeadless();
        // A constant offset without rotation, so the hip's position directly shows the weights:
        // half of 1 plus half of 2 gives 1.5.
        static AnimationClip Offset(string name, Vector3 v) => new AnimationClip(name, 1f).Track(new BoneTrack("Hip", null, _ => v));
        // Used below as a motion of the other tree, so the last row of Blends also checks that
        // weights pass through a nested tree.
        var byTurn = new BlendTree("turns", BlendTreeType.FreeformCartesian2D, "Turn", "Forward")
            .Add(Offset("still", Vector3.Zero), 0f, 0f)
            .Add(Offset("ahead", Vector3.UnitZ), 0f, 1f)
            .Add(Offset("right", Vector3.UnitX), 1f, 0f);
        // Offsets along x equal the thresholds, so the expected x is Speed itself up to 2, where
        // it is held.
        var bySpeed = new BlendTree("locomotion", BlendTreeType.Simple1D, "Speed")
            .Add(byTurn, 0f)
            .Add(Offset("walk", Vector3.UnitX), 1f)
            .Add(Offset("run", 2f * Vector3.UnitX), 2f);
        var c = new AnimatorController().AddFloat("Speed").AddFloat("Turn").AddFloat("Forward");
        c.AddState("Move", bySpeed);
        var root = new SceneObject("Robot");
        var hip = new SceneObject("Hip");
        hip.Transform.SetParent(root.Transform, false);
        var a = root.AddComponent<Animator>();
        a.Controller = c;

        // One parameter is set and the rest stay at 0. With Speed at 0 the nested tree has full
        // weight, and with Turn and Forward at 0 that tree rests on "still", which adds nothing.
        if (y != 0f) a.SetFloat("Forward", y);
        else a.SetFloat("Speed", x);
        engine.Step();

        Assert.Equal(expectX, hip.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(expectZ, hip.Transform.LocalPosition.Z, 0.01f);
    }
}
