/*
 * Covers the engine's life from creation to disposal and the ways of driving it in simulated time.
 * RunUntil steps until a condition holds or a time limit passes, and RunFor runs a span of whole
 * frames. Time, Log and SceneObject are static and answer for the current engine, so an engine has
 * to be disposed before the next can be created. The last test follows a quit through disposal to
 * the preference store.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class EngineTests
{
    [Fact]
    public void Run_until_fails_naming_the_condition_when_simulated_time_runs_out()
    {
        using var engine = Engine.CreateHeadless();
        var never = false;
        var e = Assert.Throws<SimulationTimeoutException>(() => engine.RunUntil(() => never, 2f));
        // The message quotes the lambda's source text, so this string must change along with the
        // lambda above.
        Assert.Contains("() => never", e.Message, StringComparison.Ordinal);
        Assert.Contains("2 s", e.Message, StringComparison.Ordinal);
        Assert.Equal(2f, Time.RealTime, 0.02f);
    }

    [Fact]
    public void Run_until_returns_as_soon_as_the_condition_holds_even_with_time_stopped()
    {
        using var engine = Engine.CreateHeadless();
        Time.TimeScale = 0f;
        // The limit cannot be counted in game time, which stands still here; the second call below
        // would otherwise never time out.
        engine.RunUntil(() => Time.FrameCount == 3, 1f);
        Assert.Equal(3, Time.FrameCount);
        Assert.Throws<SimulationTimeoutException>(() => engine.RunUntil(() => Time.GameTime > 0f, 1f));
    }

    [Fact]
    public void Run_for_runs_whole_frames_of_the_fixed_frame_time()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.1f });
        engine.RunFor(1f);
        // 1 s / 0.1 s gives 10 frames, and rounding in 0.1f must not add or drop one.
        Assert.Equal(10, Time.FrameCount);
    }

    [Fact]
    public void Disposing_an_engine_clears_the_current_engine_and_a_new_one_starts_clean()
    {
        var first = Engine.CreateHeadless();
        Assert.Same(first, Engine.Current);
        // Changes the time scale, the log and the scene, so the second engine can be checked for
        // leftovers of each.
        Time.TimeScale = 0.25f;
        Log.Warning("left behind");
        _ = new SceneObject("Old");
        first.Step();
        first.Dispose();
        Assert.Null(Engine.Current);
        Assert.Throws<InvalidOperationException>(() => Time.DeltaTime);

        using var second = Engine.CreateHeadless();
        Assert.Same(second, Engine.Current);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Empty(Log.Entries);
        Assert.Null(SceneObject.Find("Old"));
        Assert.Throws<ObjectDisposedException>(first.Step);
    }

    [Fact]
    public void Only_one_engine_runs_at_a_time()
    {
        using var engine = Engine.CreateHeadless();
        Assert.Throws<InvalidOperationException>(() => Engine.CreateHeadless());
        Assert.Same(engine, Engine.Current);
    }

    [Fact]
    public void An_engine_whose_content_fails_to_register_leaves_no_engine_behind()
    {
        var content = new TestContent { OnRegister = _ => throw new InvalidOperationException("bad content") };
        Assert.Throws<InvalidOperationException>(() => Engine.CreateHeadless(new EngineOptions { Content = content }));
        Assert.Null(Engine.Current);
        // Creation throws while another engine is current, so this succeeds only if the failed one
        // was cleared.
        using var engine = Engine.CreateHeadless();
        Assert.Same(engine, Engine.Current);
    }

    private sealed class Quitter : Behaviour
    {
        public int Quits { get; private set; }
        public bool DestroyedAfterQuit { get; private set; }

        protected override void OnApplicationQuit() => Quits++;

        protected override void OnDestroy()
        {
            // True only when the quit hook ran exactly once before this teardown.
            DestroyedAfterQuit = Quits == 1;
            // Written during disposal, so it is saved only if the store is flushed after the scene
            // has been destroyed.
            Preferences.SetInt("saved on destroy", 1);
        }
    }

    [Fact]
    public void Quit_runs_the_quit_hooks_once_and_disposal_destroys_the_scene_before_the_last_write()
    {
        var store = new MemoryPreferenceStore();
        var engine = Engine.CreateHeadless(new EngineOptions { Preferences = store });
        var q = new SceneObject("Q").AddComponent<Quitter>();
        engine.Step();
        engine.Quit();
        engine.Quit();
        Assert.True(engine.HasQuit);
        // No frames run after a quit: the count below stays at the 1 from the step before it.
        engine.RunFor(1f);
        Assert.Equal(1, Time.FrameCount);
        engine.Dispose();

        Assert.Equal(1, q.Quits);
        Assert.True(q.DestroyedAfterQuit);
        Assert.Equal(1, store.GetInt("saved on destroy"));
        Assert.False(store.IsDirty);
    }
}
