/*
 * Checks that recorded input stays small, that recording does not allocate on steady frames, and
 * that the script made from it can be parsed back. The engine calls an IInputObserver as it runs;
 * the tests pass either the InputRecording itself or Measured, which wraps it and counts
 * allocations. BusyPlayer and WindowFrameTimes supply varied but repeatable input and frame times,
 * so sizes are the same on each run.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class InputRecordingTests
{
    /// <summary>A player looking around all the time, walking on and off, clicking now and then.</summary>
    private sealed class BusyPlayer : IInputSource
    {
        public void Feed(InputState input, int frame)
        {
            // Movement runs from -3 to 3 across and -2 to 2 down, and the pair repeats only after
            // 35 frames.
            input.AddMouseDelta(new Vector2(frame % 7 - 3, frame % 5 - 2));
            // W changes every 90 frames and Shift every 250; the button is held for the first 10
            // of every 120.
            input.SetKey(Key.W, frame / 90 % 2 == 0);
            input.SetKey(Key.LeftShift, frame / 250 % 2 == 0);
            input.SetMouseButton(MouseButton.Left, frame % 120 < 10);
        }
    }

    /// <summary>Counts the bytes the recording allocates while it observes, after the first frame, on frames its buffer did not grow.</summary>
    private sealed class Measured(InputRecording recording) : IInputObserver
    {
        public long Bytes { get; private set; }

        public int Growths { get; private set; }

        public void Observe(InputState input, Clock clock)
        {
            // Read before observing, since a changed capacity is the only sign that the buffer
            // grew in this frame.
            var capacity = recording.MemoryBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            recording.Observe(input, clock);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frames with growth are counted and their bytes left out; the first frame's bytes are
            // left out too.
            if (recording.MemoryBytes != capacity) Growths++;
            else if (clock.FrameCount > 1) Bytes += allocated;
        }
    }

    /// <summary>Window frame times: whole microseconds around 60 a second, a little different every frame.</summary>
    private static float[] WindowFrameTimes(int count)
    {
        var times = new float[count];
        // The middle term runs from 0 to 800, giving 16,267 to 17,067 microseconds. Frame 0 gets
        // 16,267; frame 1 gets 16,667 + 710 - 400 = 16,977.
        for (var i = 0; i < count; i++) times[i] = (float)((16_667 + (i * 7919 % 801) - 400) / 1e6);
        return times;
    }

    private const int FramesPerHour = 60 * 60 * 60;

    [Fact]
    public void An_hour_of_busy_window_play_stays_near_a_megabyte_and_steady_frames_allocate_nothing()
    {
        const int frames = 6_000;
        var recording = new InputRecording();
        var measured = new Measured(recording);
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            FrameTimes = FrameTimeSequence.Of(WindowFrameTimes(frames)),
            InputSource = new BusyPlayer(),
            InputObserver = measured,
        });
        for (var i = 0; i < frames; i++) engine.Step();

        // A buffer that doubles now and then is the only allocation.
        Assert.Equal(0, measured.Bytes);
        // At least one growth shows that the buffer really was outgrown during the run.
        Assert.InRange(measured.Growths, 1, 5);

        // Scales 6,000 frames up to an hour of 216,000, which leaves a little under 4.9 bytes a
        // frame.
        var perFrame = (double)recording.RecordedBytes / frames;
        Assert.True(perFrame * FramesPerHour <= 1024 * 1024, $"{perFrame:0.00} bytes a frame, {perFrame * FramesPerHour / 1024 / 1024:0.00} MB an hour");
        Assert.True(recording.MemoryBytes <= 2 * recording.RecordedBytes + 8192);
    }

    [Fact]
    public void Idle_frames_at_one_frame_time_take_no_bytes_of_their_own()
    {
        var recording = new InputRecording();
        using var engine = Engine.CreateHeadless(new EngineOptions { InputObserver = recording });
        for (var i = 0; i < 10; i++) engine.Step();
        var after10 = recording.RecordedBytes;
        for (var i = 0; i < 20_000; i++) engine.Step();
        Assert.Equal(after10, recording.RecordedBytes);
        // All 10 + 20,000 frames share one frame time, so they fold into a single run with a
        // count.
        Assert.Contains("frames 0.016666668*20010", recording.ToScript(1, 1280, 720), StringComparison.Ordinal);
    }

    [Fact]
    public void The_scene_and_the_preferences_go_in_the_script_and_come_back_as_they_were()
    {
        var recording = new InputRecording();
        using (var engine = Engine.CreateHeadless(new EngineOptions { InputObserver = recording })) for (var i = 0; i < 3; i++) engine.Step();
        // Awkward values on purpose: spaces, #, / and % in names, an empty text, the smallest int
        // and a tiny float.
        KeyValuePair<string, PreferenceValue>[] preferences =
        [
            new("Volume Music", PreferenceValue.Of(-20.5f)),
            new("Reputation", PreferenceValue.Of(int.MinValue)),
            new("Name # with/odd%chars", PreferenceValue.Of("a b#c\u00e9")),
            new("Empty", PreferenceValue.Of("")),
            new("Tiny", PreferenceValue.Of(1e-30f)),
        ];

        var script = PlaytestScript.Parse(recording.ToScript(9, 800, 600, 2, preferences));

        Assert.Equal(9, script.Seed);
        Assert.Equal(2, script.StartScene);
        // The script gives preferences back in ordinal key order, so the unsorted input is sorted
        // before comparing.
        Assert.Equal(preferences.OrderBy(p => p.Key, StringComparer.Ordinal), script.Preferences!);
        // An empty list and no list are different: the first comes back empty, the second as null.
        Assert.Empty(PlaytestScript.Parse(recording.ToScript(9, 800, 600, 2, [])).Preferences!);
        Assert.Null(PlaytestScript.Parse(recording.ToScript(9, 800, 600)).Preferences);
    }
}
