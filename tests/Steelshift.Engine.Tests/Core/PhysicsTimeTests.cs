using Xunit;

namespace Steelshift.EngineTests.Core;

/// <summary>The frame split's physics share: timed by the platform's clock round each fixed step, none without a clock.</summary>
public sealed class PhysicsTimeTests
{
    [Fact]
    public void Each_fixed_step_adds_its_time_and_a_frame_without_one_shows_none()
    {
        // Every reading of this clock moves it 2 ms on, so each timed step reads as 2 ms.
        var platform = new ClockedPlatform(readCostMs: 2.0, pieces: 0);
        var scene = new SceneDefinition("Ground", () => [new ObjectDef("Recorder").With<HookRecorder>()]);
        using (var engine = Engine.CreateWith(new EngineOptions { Content = new TestContent(scene), StartScene = 0 }, platform))
        {
            var recorder = global::Steelshift.Scene.FindFirst<HookRecorder>()!;
            var seen = new HashSet<int>();
            for (var frame = 0; frame < 20; frame++)
            {
                recorder.Journal.Clear();
                engine.Step();
                var steps = recorder.Journal.Count(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal));
                seen.Add(steps);
                Assert.Equal(2.0 * steps, engine.RenderStats.PhysicsMilliseconds, 6);
            }
            Assert.Contains(0, seen);
            Assert.Contains(1, seen);
        }

        using var headless = Engine.CreateHeadless(new EngineOptions { Content = new TestContent(scene), StartScene = 0 });
        headless.RunFor(1f);
        Assert.Equal(0.0, headless.RenderStats.PhysicsMilliseconds);
    }
}
