/*
 * Turns the argument list into a LaunchOptions, or into one message saying what is wrong. Parse
 * walks the arguments once; its local Next fetches an option's value and the small readers below
 * turn that text into a checked number or file name. They report bad input by throwing
 * FormatException, which Parse catches, so callers see only null and the error. Rules that involve
 * several options are checked after the walk, when all of them are known.
 */
using System.Globalization;

namespace Steelshift.App;

/// <summary>Parses the command line; any fault is reported as a message for the usage text.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand: Parse does not read this text, so a new option has to be added both here and
    /// in its switch.
    /// </summary>
    public const string Usage = """
        Usage: Steelshift [options]
          --headless             run without a window or audio (needs --seconds, --frames or --script)
          --seconds S            run S seconds (simulated when headless, real in the window), then exit
          --frames N             run N frames, then exit
          --scene N              start in the scene at build index N (0 menu (default), 1 proving ground, 2 city, 3 UI gallery)
          --seed N               seed of the game's random numbers (default 1)
          --data-dir DIR         keep preferences in DIR instead of the user's data folder; without it a headless
                                 run starts from fresh preferences, kept in memory, and changes no file
          --windowed | --fullscreen
          --width W --height H   window size, 1 to 16384 (default 1280x720)
          --channel NAME         the distribution channel the desktop host reports
          --script FILE          feed a scripted playtest (see docs/playtest-scripts.md)
          --report FILE          write a JSON report at the end
          --record FILE          write the run's input as a script that replays it (--headless --script FILE)
          --audio-out FILE       write the final mix of the whole run as a wave file (48 kHz, stereo, 16-bit)
          --frame-seed N         headless: frames last random times drawn from seed N, not 1/60 s each
          --screenshot FILE      save a PNG after --frames N or --seconds S (default 60 frames), then exit
          --msaa 0|4             edge smoothing by multisampling, off or 4x (kept in the preferences; default off)
          --overlay              start with the F3 overlay (frame split, draw calls) shown
          --help                 show this text
        Headless, the screen is --width/--height or the script's, never a stored video setting.
        A report or recording may go to a device or a pipe (--report /dev/stdout); a link is followed.
        In the window: F11 toggles fullscreen, F3 shows frame times and draw calls.
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each option replaces o with a changed copy, so of a repeated option the last one counts:
        // "--seed 1 --seed 2" gives 2.
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index on, so the value is not read again as an option; call it
            // once per value. A following "--" word is refused, so "--report --headless" fails
            // instead of naming a file "--headless". A single dash passes, which lets "--seed -5"
            // work.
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
                    "--width" => o with { Width = ScreenSide(arg, Next()) },
                    "--height" => o with { Height = ScreenSide(arg, Next()) },
                    "--channel" => o with { Channel = Next() },
                    "--script" => o with { Script = FileName(arg, Next()) },
                    "--report" => o with { Report = FileName(arg, Next()) },
                    "--record" => o with { Record = FileName(arg, Next()) },
                    "--audio-out" => o with { AudioOut = FileName(arg, Next()) },
                    "--frame-seed" => o with { FrameSeed = AnyInt(arg, Next()) },
                    "--screenshot" => o with { Screenshot = FileName(arg, Next()) },
                    "--msaa" => o with { Msaa = Samples(arg, Next()) },
                    "--overlay" => o with { Overlay = true },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option {UserText.Quote(arg)}"),
                };
            }
            catch (FormatException e)
            {
                // The first fault ends the parsing, and the options read so far are dropped. That
                // holds even if --help comes later: "--frames x --help" still gives the error.
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop, so the order of the options does not matter: "--screenshot a.png
        // --headless" and the reverse fail alike. Help skips this check and the two below, so that
        // "--headless --help" still gets its text.
        if (o.Headless && o.Screenshot is not null && !o.Help)
        {
            error = "--screenshot needs the window (drop --headless)";
            return null;
        }
        // A headless run has no window to close, so it must be told when to end; any one of the
        // three is enough.
        if (o.Headless && o.Seconds is null && o.Frames is null && o.Script is null && !o.Help)
        {
            error = "--headless needs --seconds, --frames or --script";
            return null;
        }
        if (o.FrameSeed is not null && !o.Headless && !o.Help)
        {
            error = "--frame-seed needs --headless (a window's frames take the time they take)";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Two messages are possible: "abc" fails in AnyInt as not a whole number, while 0 or a side
    /// past the limit fails here with the allowed range.
    /// </summary>
    private static int ScreenSide(string option, string text)
    {
        var v = AnyInt(option, text);
        return v is > 0 and <= PlaytestScript.MaxScreenSide
            ? v : throw new FormatException($"{option} takes a number of pixels from 1 to {PlaytestScript.MaxScreenSide}, not {UserText.Quote(text)}");
    }

    /// <summary>
    /// Refuses only what can never name a file: empty or blank text and a null character. Whether
    /// the path exists or can be written is not looked at here.
    /// </summary>
    private static string FileName(string option, string text) =>
        string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal)
            ? throw new FormatException($"{option} needs a file name, not {UserText.Quote(text)}") : text;

    /// <summary>
    /// The base of the other whole-number readers, which add their range to it. A sign and
    /// surrounding spaces are allowed, but "1.5", "1,000" and 3000000000, which is past the int
    /// range, are refused. The invariant culture makes a command read the same on every machine.
    /// </summary>
    private static int AnyInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"{option} takes a whole number, not {UserText.Quote(text)}");

    private static int Samples(string option, string text)
    {
        var v = AnyInt(option, text);
        return v is 0 or 4 ? v : throw new FormatException($"{option} takes 0 (off) or 4, not '{text}'");
    }

    private static int PositiveInt(string option, string text)
    {
        var v = AnyInt(option, text);
        return v > 0 ? v : throw new FormatException($"{option} takes a number above 0, not {UserText.Quote(text)}");
    }

    private static int NonNegativeInt(string option, string text)
    {
        var v = AnyInt(option, text);
        return v >= 0 ? v : throw new FormatException($"{option} takes a number of 0 or more, not {UserText.Quote(text)}");
    }

    /// <summary>
    /// The result is finite and above 0. A point and an exponent are accepted, so "2.5" gives 2.5
    /// and "1e3" gives 1000.
    /// </summary>
    private static float PositiveFloat(string option, string text)
    {
        // Read as a double, so that a number past the float range is named as too large, not as not above 0.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v))
            throw new FormatException($"{option} takes a number of seconds above 0, not {UserText.Quote(text)}");
        if (v <= 0) throw new FormatException($"{option} takes a number of seconds above 0, not {UserText.Quote(text)}");
        // "1e39" fits a double but not a float, and "Infinity" also gets past the checks above;
        // both end here, before the cast could make them an infinite float.
        if (v > float.MaxValue) throw new FormatException($"{option} {UserText.Quote(text)} is too large (at most about 3.4e38)");
        var seconds = (float)v;
        // Tested again because the cast can round down to 0: "1e-50" is above 0 as a double, yet
        // no float is that small.
        return seconds > 0 ? seconds : throw new FormatException($"{option} {UserText.Quote(text)} is too small to count (under about 1.4e-45)");
    }
}
