using System.Globalization;

namespace Steelshift.App;

/// <summary>Parses the command line; any fault is reported as a message for the usage text.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Steelshift [options]
          --headless             run without a window or audio (needs --seconds or --frames)
          --seconds S            run S seconds (simulated when headless, real in the window), then exit
          --frames N             run N frames, then exit
          --scene N              start in the scene at build index N (0 menu, 1 proving ground, 2 city, 3 UI gallery)
          --seed N               seed of the game's random numbers (default 1)
          --data-dir DIR         keep preferences in DIR instead of the user's data folder
          --windowed | --fullscreen
          --width W --height H   window size (default 1280x720)
          --channel NAME         the distribution channel the desktop host reports
          --script FILE          feed a scripted playtest (see docs/playtest-scripts.md)
          --report FILE          write a JSON report at the end
          --screenshot FILE      save a PNG after --frames N or --seconds S (default 60 frames), then exit
          --msaa 0|4             edge smoothing by multisampling, off or 4x (kept in the preferences; default off)
          --overlay              start with the F3 overlay (frame split, draw calls) shown
          --help                 show this text
        In the window: F11 toggles fullscreen, F3 shows frame times and draw calls.
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                o = arg switch
                {
                    "--headless" => o with { Headless = true },
                    "--seconds" => o with { Seconds = PositiveFloat(arg, Next()) },
                    "--frames" => o with { Frames = PositiveInt(arg, Next()) },
                    "--scene" => o with { Scene = NonNegativeInt(arg, Next()) },
                    "--seed" => o with { Seed = AnyInt(arg, Next()) },
                    "--data-dir" => o with { DataDir = Next() },
                    "--windowed" => o with { Fullscreen = false },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--width" => o with { Width = PositiveInt(arg, Next()) },
                    "--height" => o with { Height = PositiveInt(arg, Next()) },
                    "--channel" => o with { Channel = Next() },
                    "--script" => o with { Script = Next() },
                    "--report" => o with { Report = Next() },
                    "--screenshot" => o with { Screenshot = Next() },
                    "--msaa" => o with { Msaa = Samples(arg, Next()) },
                    "--overlay" => o with { Overlay = true },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option '{arg}'"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.Headless && o.Screenshot is not null && !o.Help)
        {
            error = "--screenshot needs the window (drop --headless)";
            return null;
        }
        if (o.Headless && o.Seconds is null && o.Frames is null && !o.Help)
        {
            error = "--headless needs --seconds or --frames";
            return null;
        }
        return o;
    }

    private static int AnyInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"{option} takes a whole number, not '{text}'");

    private static int Samples(string option, string text)
    {
        var v = AnyInt(option, text);
        return v is 0 or 4 ? v : throw new FormatException($"{option} takes 0 (off) or 4, not '{text}'");
    }

    private static int PositiveInt(string option, string text)
    {
        var v = AnyInt(option, text);
        return v > 0 ? v : throw new FormatException($"{option} takes a number above 0, not '{text}'");
    }

    private static int NonNegativeInt(string option, string text)
    {
        var v = AnyInt(option, text);
        return v >= 0 ? v : throw new FormatException($"{option} takes a number of 0 or more, not '{text}'");
    }

    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0
            ? v : throw new FormatException($"{option} takes a number of seconds above 0, not '{text}'");
}
