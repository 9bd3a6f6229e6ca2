using Xunit;

namespace Steelshift.EngineTests.Core;

/// <summary>How a background load spends its frames: pauses a generator marks, a clock where the platform has one, the frame after the switch.</summary>
public sealed class BackgroundLoadTimingTests
{
    private static SceneDefinition Scene(string name, int roots) =>
        new(name, () => Enumerable.Range(0, roots).Select(i => new ObjectDef($"{name}{i}").With<HookRecorder>()));

    [Fact]
    public void A_pause_in_the_generator_ends_a_counted_frame_and_an_immediate_load_skips_it()
    {
        var resumed = new List<int>();
        IEnumerable<ObjectDef?> Roots()
        {
            yield return new ObjectDef("A");
            resumed.Add(Time.FrameCount);
            yield return new ObjectDef("B");
            // Costly work happened here: the frame ends.
            yield return null;
            resumed.Add(Time.FrameCount);
            yield return new ObjectDef("C");
        }
        var paused = new SceneDefinition("Paused", Roots);
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new TestContent(Scene("Menu", 1), paused), StartScene = 0 });
        var op = SceneManager.LoadSceneAsync(1);
        engine.RunUntil(() => op.IsDone, 5f);

        // The first root alone in frame 1; B and the pause in frame 2; C in frame 3.
        Assert.Equal([2, 3], resumed);
        Assert.Equal(["A", "B", "C"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));

        resumed.Clear();
        SceneManager.LoadScene(1);
        engine.Step();
        Assert.Equal(["A", "B", "C"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(3, SceneManager.ActiveScene.ObjectCount);
    }

    [Fact]
    public void With_a_clock_a_load_fills_a_slice_a_frame_and_readies_the_scene_to_draw_before_anything_wakes()
    {
        const int roots = 60;
        var platform = new ClockedPlatform(readCostMs: 1.0, pieces: 5);
        // Each with a designer value: by the clock those are cheap, and a frame applies many.
        var town = new SceneDefinition("Town", () => Enumerable.Range(0, roots).Select(i => new ObjectDef($"Town{i}").With<HookRecorder>(_ => { })));
        var options = new EngineOptions { Content = new TestContent(Scene("Menu", 1), town), StartScene = 0 };
        using var engine = Engine.CreateWith(options, platform);
        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone && progress.Count < 200)
        {
            progress.Add(op.Progress);
            engine.Step();
        }

        // A read of the clock costs 1 ms, so an 8 ms slice holds a few roots, never all of them.
        Assert.InRange(progress.Count, roots / 8, roots);
        Assert.Equal(5, platform.Prepared.Count);
        Assert.All(platform.Prepared, p => Assert.Equal(("Menu", roots, false), p));
        // The bar never goes back nor leaps while the scene builds (a frame applies many cheap values at
        // once); once built it shows so, before the switch.
        for (var i = 1; i < progress.Count - 1; i++)
            Assert.InRange(progress[i] - progress[i - 1], 0f, SceneManagerState.MaxRise + 1e-6f);
        Assert.Equal(SceneManagerState.BuiltProgress, progress[^1]);
        Assert.Equal("Town", SceneManager.ActiveScene.Name);
        Assert.Equal(roots, SceneManager.ActiveScene.ObjectCount);
    }

    [Fact]
    public void The_first_frame_after_a_switch_adds_one_fixed_step_of_game_time_not_the_stall()
    {
        // Frames of a tenth of a second, five fixed steps each, but not the one after the switch.
        var options = new EngineOptions
        {
            Content = new TestContent(Scene("Menu", 1), Scene("Small", 1)),
            StartScene = 0,
            FrameTimes = FrameTimeSequence.Of([.. Enumerable.Repeat(0.1f, 100)]),
        };
        using var engine = Engine.CreateHeadless(options);
        var op = SceneManager.LoadSceneAsync(1);
        engine.RunUntil(() => op.IsDone, 5f);
        var recorder = global::Steelshift.Scene.FindFirst<HookRecorder>()!;
        var deltas = new List<float>();
        for (var i = 0; i < 2; i++)
        {
            recorder.Journal.Clear();
            recorder.OnUpdate = _ => deltas.Add(Time.DeltaTime);
            engine.Step();
            Assert.Equal(i == 0 ? 1 : 5, recorder.Journal.Count(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        }
        Assert.Equal([Time.DefaultFixedDeltaTime, 0.1f], deltas);
    }
}
