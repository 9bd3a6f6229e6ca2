/*
 * Checks calls that a behaviour schedules by method name: single, repeating, cancelled and ended
 * with their component. Due times count in scaled game time and a frame lasts 0.25 s, so at full
 * speed a call due at 1 s runs in frame 4. Caller notes the frame of each run, and the tests
 * compare those lists after a number of Steps or a RunFor.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class SchedulerTests
{
    // A quarter second per frame: game times add up exactly in binary.
    private static Engine NewEngine() => Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.25f });

    /// <summary>
    /// Ping and Pong are private, so the scheduler has to find them by name past the access rules.
    /// </summary>
    private class Caller : Behaviour
    {
        public List<int> PingFrames { get; } = [];
        public List<int> PongFrames { get; } = [];
        public bool CancelOnPing { get; set; }

        private void Ping()
        {
            PingFrames.Add(Time.FrameCount);
            if (CancelOnPing) CancelInvoke(nameof(Ping));
        }

        private void Pong() => PongFrames.Add(Time.FrameCount);
    }

    /// <summary>
    /// Adds no members of its own. Reflection on this type alone doesn't list the private methods
    /// of its base, so a lookup has to climb to Caller.
    /// </summary>
    private sealed class DerivedCaller : Caller
    {
    }

    [Theory]
    // scale, repeating, frames on which the call ran within 12 frames of 0.25 s
    [InlineData(1f, false, new[] { 4 })]
    [InlineData(0.5f, false, new[] { 8 })]
    [InlineData(0f, false, new int[0])]
    [InlineData(1f, true, new[] { 2, 6, 10 })]
    [InlineData(0.5f, true, new[] { 4, 12 })]
    [InlineData(0f, true, new int[0])]
    public void Scheduled_calls_run_in_game_time(float timeScale, bool repeating, int[] expectedFrames)
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        Time.TimeScale = timeScale;
        // The repeating call is due at 0.5 s, 1.5 s and 2.5 s, which is frames 2, 6 and 10 at full
        // speed. At half speed a frame adds 0.125 s, so 0.5 s comes in frame 4 and 1.5 s in frame
        // 12.
        if (repeating) caller.InvokeRepeating("Ping", 0.5f, 1f);
        else caller.Invoke("Ping", 1f);

        for (var i = 0; i < 12; i++) engine.Step();

        Assert.Equal(expectedFrames, caller.PingFrames);
        // A single call is forgotten once it has run. A repeating one, or one whose time never
        // came, is still pending.
        Assert.Equal(repeating || expectedFrames.Length == 0, caller.IsInvoking("Ping"));
    }

    [Fact]
    public void A_repeat_rate_below_the_frame_time_runs_once_per_period_and_stops_with_time()
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        caller.InvokeRepeating("Ping", 0f, 0.125f);

        engine.RunFor(1f);
        // 0, 0.125, ..., 1.0: every period that has come, none lost and none doubled.
        Assert.Equal([1, 1, 1, 2, 2, 3, 3, 4, 4], caller.PingFrames);

        Time.TimeScale = 0f;
        engine.RunFor(1f);
        Assert.Equal(9, caller.PingFrames.Count);
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_method()
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        caller.InvokeRepeating("Ping", 0.25f, 0.25f);
        caller.Invoke("Pong", 1f);
        engine.Step();

        // Ping has run once by now, in frame 1. Pong is due at 1 s and must still run in frame 4.
        caller.CancelInvoke("Ping");
        Assert.False(caller.IsInvoking("Ping"));
        Assert.True(caller.IsInvoking("Pong"));
        engine.RunFor(2f);

        Assert.Equal([1], caller.PingFrames);
        Assert.Equal([4], caller.PongFrames);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void A_repeating_call_may_cancel_itself()
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        // Ping cancels itself while it is being run. The runs due at 0 and at 0.25 s both fall in
        // frame 1, so the second must be dropped within that same frame.
        caller.CancelOnPing = true;
        caller.InvokeRepeating("Ping", 0f, 0.25f);
        engine.RunFor(2f);
        Assert.Equal([1], caller.PingFrames);
    }

    [Fact]
    public void Scheduled_calls_end_with_their_component()
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        var other = new SceneObject("Other").AddComponent<Caller>();
        caller.InvokeRepeating("Ping", 0.25f, 0.25f);
        other.InvokeRepeating("Ping", 0.25f, 0.25f);
        engine.Step();

        // Destruction waits for the end of the frame, so Ping still runs in frame 2 and then no
        // more.
        EngineObject.Destroy(caller.SceneObject);
        engine.Step();
        engine.RunFor(1f);

        Assert.Equal([1, 2], caller.PingFrames);
        Assert.False(caller.IsInvoking());
        // Two Steps and the four frames of RunFor give six runs, so the other object's calls went
        // on untouched.
        Assert.Equal(6, other.PingFrames.Count);
    }

    [Fact]
    public void A_private_method_of_a_base_class_is_found_by_name()
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<DerivedCaller>();
        // A delay of 0 still waits for the next frame: Pong runs in frame 1, not inside Invoke.
        caller.Invoke("Pong", 0f);
        engine.Step();
        Assert.Equal([1], caller.PongFrames);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    public void A_missing_method_is_logged_naming_type_and_method_and_nothing_else_happens(string name)
    {
        using var engine = NewEngine();
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        caller.Invoke(name, 0f);
        caller.InvokeRepeating(name, 0f, 1f);
        engine.RunFor(1f);

        var errors = engine.Logger.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Two calls, two errors: the repeating one isn't tried again as its periods pass.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e =>
        {
            Assert.Contains(nameof(Caller), e.Message, StringComparison.Ordinal);
            // The quotes let an empty name show up in the message as ''.
            Assert.Contains($"'{name}'", e.Message, StringComparison.Ordinal);
        });
        Assert.Equal(2, engine.Logger.Entries.Count);
        Assert.False(caller.IsInvoking());
        Assert.Empty(caller.PingFrames);
    }
}
