using System.Globalization;
using System.Numerics;
using Steelshift.Content;

namespace Steelshift.Benchmarks;

/// <summary>
/// <c>recorder [minutes]</c>: plays the proving ground headless for a simulated hour (or the minutes
/// given) at a window's frame times (whole microseconds around 60 a second) with a player who looks
/// around every frame, and prints what the run's input recording holds every ten minutes: its bytes,
/// its buffers' capacity, and the rate per hour. The bound is about a megabyte an hour.
/// </summary>
internal static class RecorderSoak
{
    private const int FramesPerMinute = 60 * 60;

    /// <summary>Walks and sprints in turns, fires, jumps and changes weapon now and then, and never stops looking around.</summary>
    private sealed class Player : IInputSource
    {
        public void Feed(InputState input, int frame)
        {
            var second = frame / 60;
            input.AddMouseDelta(new Vector2(MathF.Round(6 * MathF.Sin(frame * 0.05f)), MathF.Round(2 * MathF.Cos(frame * 0.031f))));
            input.SetKey(Key.W, second % 8 < 5);
            input.SetKey(Key.LeftShift, second % 8 is 2 or 3);
            input.SetKey(Key.A, second % 13 == 4);
            input.SetMouseButton(MouseButton.Left, frame % 45 < 6);
            input.SetKey(Key.Space, frame % 300 < 3);
            input.SetKey(Key.E, frame % 1800 < 2);
        }
    }

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 60;
        var frames = minutes * FramesPerMinute;
        var times = new float[frames];
        for (var i = 0; i < frames; i++) times[i] = (float)((16_667 + (i * 7919 % 1201) - 600) / 1e6);
        var recording = new InputRecording();
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            Preferences = new MemoryPreferenceStore(),
            FrameTimes = FrameTimeSequence.Of(times),
            InputSource = new Player(),
            InputObserver = recording,
            ConsoleLogLevel = null,
        });
        Console.WriteLine("minutes  frames    recorded bytes  capacity bytes  bytes/frame  MB/hour");
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var i = 0; i < FramesPerMinute; i++) engine.Step();
            if (minute % 10 != 0 && minute != minutes) continue;
            var perFrame = (double)recording.RecordedBytes / recording.Frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{minute,7}  {recording.Frames,7}  {recording.RecordedBytes,14}  {recording.MemoryBytes,14}  {perFrame,11:0.00}  {perFrame * 60 * FramesPerMinute / (1024 * 1024),7:0.000}"));
        }
        var script = recording.ToScript(engine.Options.Seed, engine.ScreenWidth, engine.ScreenHeight, SteelshiftContent.ProvingGround, []);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"as a script: {script.Length / (1024.0 * 1024):0.0} MB of text, {engine.FaultCount} faults"));
        return 0;
    }
}
