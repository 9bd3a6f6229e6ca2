/*
 * Checks when an engine system is called within a frame and how SystemList passes a phase on to
 * its systems. The order of entries in a shared journal is what both tests compare. One runs a
 * system inside an engine beside a behaviour's hooks; the other calls a SystemList by hand, with
 * its own HookGuard to count faults.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class SystemListTests
{
    /// <summary>Notes each phase it is called for; "Quiet" overrides none, "Late" only the late frame.</summary>
    private sealed class PhaseRecorder(string name, Journal journal) : EngineSystem
    {
        public override void BeginFrame() => journal.Add($"{name}.BeginFrame");
        public override void ProcessInput(InputState input) => journal.Add($"{name}.ProcessInput");
        public override void FixedStep(float dt) => journal.Add($"{name}.FixedStep");
        public override void LateFrame(float dt) => journal.Add($"{name}.LateFrame");
        public override void EndOfFrame() => journal.Add($"{name}.EndOfFrame");
    }

    private sealed class Quiet : EngineSystem;

    private sealed class Late(Journal journal, bool fails) : EngineSystem
    {
        public override void LateFrame(float dt)
        {
            // Noted before the throw, so the journal shows that the failing system was reached.
            journal.Add("Late.LateFrame");
            if (fails) throw new InvalidOperationException("late fault");
        }
    }

    [Fact]
    public void A_system_runs_at_its_points_of_the_frame_around_the_hooks()
    {
        var journal = new Journal();
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f }, new PhaseRecorder("S", journal));
        new SceneObject("B").AddComponent(new HookRecorder { Journal = journal });
        engine.Step();
        // The first frame also holds the hooks of waking and starting, so it is dropped and the
        // second one compared.
        journal.Clear();

        engine.Step();

        Assert.Equal(["S.BeginFrame", "S.ProcessInput", "B.FixedUpdate", "S.FixedStep", "B.Update", "B.LateUpdate",
            "S.LateFrame", "S.EndOfFrame"], journal);
    }

    [Fact]
    public void Phases_follow_the_list_order_and_skip_systems_that_do_not_override_them()
    {
        // Never stepped here, but its log receives the error that is checked at the end.
        using var engine = Engine.CreateHeadless();
        var journal = new Journal();
        var guard = new HookGuard();
        var list = new SystemList([new PhaseRecorder("A", journal), new Quiet(), new Late(journal, fails: true), new PhaseRecorder("C", journal)], guard);

        // Late throws between A and C. The fault must be caught and counted, and C must still get
        // its call; FixedStep then reaches only A and C, which override it.
        list.LateFrame(0.02f);
        list.FixedStep(0.02f);

        Assert.Equal(["A.LateFrame", "Late.LateFrame", "C.LateFrame", "A.FixedStep", "C.FixedStep"], journal);
        Assert.Equal(1, guard.Faults);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Late: LateFrame failed", StringComparison.Ordinal));
    }

}
