/*
 * Checks how the engine turns frame time into game time, fixed steps and callbacks. Each test
 * creates a headless engine first, then changes the static Time settings, and drives frames with
 * Step or RunFor. FixedProbe records what a behaviour sees from inside its callbacks, and the
 * tests compare those records with values worked out from the frame length.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class TimeTests
{
    /// <summary>
    /// Counts the fixed steps since the last Update. This relies on a frame running its fixed steps
    /// before Update; otherwise the counts would land one frame late.
    /// </summary>
    private sealed class FixedProbe : Behaviour
    {
        public List<float> FixedDeltas { get; } = [];
        public List<float> UpdateDeltas { get; } = [];
        public List<int> StepsPerFrame { get; } = [];
        private int steps;

        protected override void FixedUpdate()
        {
            FixedDeltas.Add(Time.DeltaTime);
            steps++;
        }

        protected override void Update()
        {
            UpdateDeltas.Add(Time.DeltaTime);
            StepsPerFrame.Add(steps);
            steps = 0;
        }
    }

    [Fact]
    public void Inside_fixed_update_delta_time_is_the_fixed_step()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 1f / 60f });
        Time.FixedDeltaTime = 0.01f;
        var probe = new SceneObject("P").AddComponent<FixedProbe>();
        engine.RunFor(0.5f);

        Assert.NotEmpty(probe.FixedDeltas);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.01f, d));
        Assert.All(probe.UpdateDeltas, d => Assert.Equal(1f / 60f, d));
        // Changing the step leaves the platform's own interval alone, for code that restores it.
        Assert.Equal(0.02f, Time.DefaultFixedDeltaTime);
    }

    [Theory]
    // frame delta, time scale, fixed steps in each of the first frames (fixed step 0.02 s)
    [InlineData(0.02f, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, 1f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.04f, 0.5f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.04f, 0f, new[] { 0, 0, 0, 0 })]
    // A 1 s stall advances at most MaximumDeltaTime (1/3 s): 16 steps, the rest carried over.
    [InlineData(1f, 1f, new[] { 16, 17 })]
    public void Fixed_steps_follow_the_scaled_frame_time(float frameDelta, float timeScale, int[] expected)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = frameDelta });
        Time.TimeScale = timeScale;
        var probe = new SceneObject("P").AddComponent<FixedProbe>();
        // Unused time carries over: with 0.05 s frames, 2 steps leave 0.01 s, so the next frame
        // has 0.06 s and runs 3. After the stall, 0.333 s gives 16 steps and leaves 0.013 s,
        // enough for 17 next time.
        for (var i = 0; i < expected.Length; i++) engine.Step();
        Assert.Equal(expected, probe.StepsPerFrame);
    }

    [Fact]
    public void A_stall_is_clamped_to_the_maximum_delta_time_in_game_time_but_not_in_real_time()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 2f });
        Time.MaximumDeltaTime = 0.1f;
        engine.Step();
        Assert.Equal(0.1f, Time.DeltaTime);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(0.1f, Time.GameTime, 1e-6f);
        Assert.Equal(2f, Time.RealTime);
        Assert.Equal(1, Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_unusable_time_scale_or_step_is_ignored(float bad)
    {
        using var engine = Engine.CreateHeadless();
        // A valid value other than the default comes first, so that ignoring the bad one can be
        // told apart from a reset to 1 or a clamp to 0.
        Time.TimeScale = 0.5f;
        Time.TimeScale = bad;
        Time.FixedDeltaTime = bad;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }
}
