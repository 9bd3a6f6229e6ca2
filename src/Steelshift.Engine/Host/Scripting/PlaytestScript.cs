/*
 * Turns the text of a playtest script into an immutable list of commands plus a few settings for
 * the whole run. Load reads and decodes a file and hands the text to Parse, which strips comments,
 * splits each line into words and passes them to ParseLine. ParseLine appends to a shared command
 * list or fills a RunSettings, and the private constructor takes over both at the end. The small
 * helpers throw a plain FormatException that knows nothing of its position; Parse catches it and
 * adds the source and line number. A fault therefore yields an exception, not a partly filled
 * script.
 */
using System.Globalization;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// A scripted playtest: timed input read line by line (see docs/playtest-scripts.md). Waits run in
/// order; actions with a duration run alongside what follows.
/// </summary>
public sealed class PlaytestScript
{
    /// <summary>
    /// Passed to BoundedFile.ReadAll as the limit for one script file; Parse itself sets no limit
    /// on its text.
    /// </summary>
    public const int MaxFileBytes = 16 * BoundedFile.Mebibyte;

    /// <summary>
    /// Keeps the lists it is given without copying them, so the caller must not touch them
    /// afterwards. Parse is the caller here and drops its references on return.
    /// </summary>
    private PlaytestScript(string source, List<ScriptCommand> commands, RunSettings settings)
    {
        Source = source;
        Commands = commands;
        Seed = settings.Seed;
        FrameTimes = settings.FrameTimes;
        ScreenSize = settings.Screen;
    }

    /// <summary>
    /// The path given to Load, or the label given to Parse; the same text opens the message of a
    /// line fault.
    /// </summary>
    public string Source { get; }

    /// <summary>
    /// Commands in the order the player must run them. One line can give several, since each
    /// leading 'at' is a command of its own, while 'seed', 'screen' and 'frames' lines give none.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The seed the script was recorded with ('seed N'), if it names one.</summary>
    public int? Seed { get; }

    /// <summary>Real seconds of each frame from the first ('frames DT ...'); empty when the script leaves them to the run.</summary>
    public IReadOnlyList<float> FrameTimes { get; }

    /// <summary>The screen the pointer points at ('screen W H'), if the script names one.</summary>
    public (int Width, int Height)? ScreenSize { get; }

    /// <summary>
    /// Collects what applies to the whole run while the lines are read. A second 'seed' or 'screen'
    /// line replaces the first, but 'frames' lines add to one another, so a long recording can be
    /// spread over many lines.
    /// </summary>
    private sealed class RunSettings
    {
        public int? Seed { get; set; }
        public List<float> FrameTimes { get; } = [];
        public (int, int)? Screen { get; set; }
    }

    /// <summary>
    /// Every failure to read or decode the file comes out as a ScriptFormatException that starts
    /// with the path, so a caller can handle it like a fault in the script.
    /// </summary>
    public static PlaytestScript Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException($"{path}: cannot read the script ({e.Message})", e);
        }
        // The UTF-16 guess only adds a hint to the message; the file is refused with or without
        // it.
        var text = Utf8Text(bytes) ?? throw new ScriptFormatException(
            $"{path}: the script is not UTF-8 text" + (LooksLikeUtf16(bytes) ? " (it looks like UTF-16: save it as UTF-8)" : ""));
        // A byte-order mark is not part of the first word.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        return Parse(text, path);
    }

    /// <summary>
    /// Must throw on bad bytes: the default decoder would put U+FFFD in their place, and a damaged
    /// file would then fail later with a puzzling unknown word or not at all.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text, or null for bytes that are not UTF-8 or hold a NUL (which no text file does, and UTF-16 is full of).</summary>
    private static string? Utf8Text(byte[] bytes)
    {
        // A NUL byte is valid UTF-8, so the decoder would let it through; it has to be looked for
        // separately.
        if (Array.IndexOf(bytes, (byte)0) >= 0) return null;
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// True for either byte-order mark, or for a zero among the first two bytes: a plain 'a' is 61
    /// 00 in little-endian UTF-16 and 00 61 in big-endian. Empty and one-byte files give false.
    /// </summary>
    private static bool LooksLikeUtf16(byte[] bytes) =>
        bytes is [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..] || (bytes.Length >= 2 && (bytes[0] == 0 || bytes[1] == 0));

    /// <summary>Parses a whole script; the first fault stops it with the line's number.</summary>
    public static PlaytestScript Parse(string text, string source = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var settings = new RunSettings();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The comment is cut before the words are split, so '#' ends the line wherever it
            // stands and no name can contain one.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            // Splitting on '\r' as well removes the end of a Windows line, which would otherwise
            // stick to the last word. Blank lines and lines with only a comment leave no words and
            // are skipped, but still count in the numbering.
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                ParseLine(i + 1, words, commands, settings);
            }
            catch (FormatException e)
            {
                // i counts from zero and people count lines from one, hence i + 1, the same number
                // that ParseLine stores in the commands.
                throw new ScriptFormatException(source, i + 1, e.Message);
            }
        }
        return new PlaytestScript(source, commands, settings);
    }

    /// <summary>
    /// Needs at least one word. It appends to commands only after the part concerned has parsed,
    /// and reports a fault by FormatException without a line number.
    /// </summary>
    private static void ParseLine(int line, ReadOnlySpan<string> words, List<ScriptCommand> commands, RunSettings settings)
    {
        // 'at T' may lead the line, more than once; the rest, if any, is an action at that time.
        while (words[0].Equals("at", StringComparison.OrdinalIgnoreCase))
        {
            if (words.Length == 1) throw new FormatException("'at' needs a time, like 'at 2s' or 'at 30'");
            // 'at 2s tap Space' becomes an At command followed by a Tap, both with the same line
            // number. The player passes the At only when its time has come, which is what delays
            // the Tap.
            commands.Add(new ScriptCommand(line, ScriptVerb.At) { Span = Span(words[1]) });
            words = words[2..];
            if (words.Length == 0) return;
        }
        var verb = words[0].ToLowerInvariant();
        var args = words[1..];
        // Only an 'at' can have added a command for this line by now, so a last command with this
        // line number means the setting was written after one. A setting has no moment in the run
        // and cannot be timed.
        if (verb is "seed" or "screen" or "frames" && commands.Count > 0 && commands[^1].Line == line)
            throw new FormatException($"'{verb}' sets up the whole run and takes a line of its own, not 'at'");
        switch (verb)
        {
            case "seed":
                settings.Seed = args.Length == 1 && int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? seed : throw new FormatException("'seed' takes one whole number: seed 42");
                return;
            case "screen":
                settings.Screen = args.Length == 2 && ScreenSide(args[0]) is { } w && ScreenSide(args[1]) is { } h
                    ? (w, h) : throw new FormatException($"'screen' takes a width and a height in pixels, 1 to {MaxScreenSide}: screen 1280 720");
                return;
            case "frames":
                foreach (var word in args) AddFrameTimes(word, settings.FrameTimes);
                return;
            case "pad":
                commands.Add(PadCommand(line, args));
                return;
            default:
                break;
        }
        // Verbs handled below share one rule for 'for' and 'over'. The cases above return first,
        // so a 'for' in a pad line is just a wrong word count.
        var (rest, span) = SplitDuration(args);
        // rest holds the arguments without the duration, so the length checks count only real
        // arguments: 'wait for 2s' leaves rest empty and is refused, while 'wait 2s' leaves one
        // word.
        ScriptCommand command = verb switch
        {
            "wait" => rest.Length == 1 && span is null
                ? new ScriptCommand(line, ScriptVerb.Wait) { Span = Span(rest[0]) }
                : throw new FormatException("'wait' takes one time, like 'wait 0.5s' or 'wait 10'"),
            "tap" => new ScriptCommand(line, ScriptVerb.Tap) { Key = KeyOf(One(rest, "tap KEY")) },
            "hold" => new ScriptCommand(line, ScriptVerb.Hold)
            {
                Key = KeyOf(One(rest, "hold KEY for TIME")),
                Span = span ?? throw new FormatException("'hold' needs 'for TIME'"),
            },
            "press" => Pointer(line, ScriptVerb.Press, rest, span, pointRequired: true),
            "release" => Pointer(line, ScriptVerb.Release, rest, span, pointRequired: false),
            "move" => Pointer(line, ScriptVerb.Move, rest, span, pointRequired: true),
            "drag" => Pointer(line, ScriptVerb.Drag, rest, span, pointRequired: true),
            "scroll" => new ScriptCommand(line, ScriptVerb.Scroll) { Value = Number(One(rest, "scroll NOTCHES")) },
            "look" => rest.Length == 2
                ? new ScriptCommand(line, ScriptVerb.Look) { Point = new Vector2(Number(rest[0]), Number(rest[1])), Span = span }
                : throw new FormatException("'look' takes a movement in pixels: look DX DY [for TIME]"),
            "axis" => rest.Length == 2
                ? new ScriptCommand(line, ScriptVerb.Axis) { Name = Name(rest[0]), Value = Number(rest[1]), Span = span }
                : throw new FormatException("'axis' takes a name and a value: axis Horizontal 1 [for TIME]"),
            "button" => new ScriptCommand(line, ScriptVerb.Button) { Name = Name(One(rest, "button NAME [for TIME]")), Span = span },
            "quit" => rest.Length == 0 && span is null ? new ScriptCommand(line, ScriptVerb.Quit) : throw new FormatException("'quit' takes nothing"),
            _ => throw new FormatException($"unknown action {UserText.Quote(words[0])}"),
        };
        // These verbs act at once or have a fixed length, so a duration is refused here rather
        // than silently dropped. 'wait' and 'quit' have already checked this for themselves.
        if (span is not null && command.Verb is ScriptVerb.Tap or ScriptVerb.Press or ScriptVerb.Release or ScriptVerb.Scroll)
            throw new FormatException($"{UserText.Quote(words[0])} does not take 'for' or 'over'");
        commands.Add(command);
    }

    /// <summary>The largest screen side a script may name; the command line holds windows to the same.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// NumberStyles.None allows digits only, with no sign or spaces. '0' and '16385' give null,
    /// '16384' is accepted.
    /// </summary>
    private static int? ScreenSide(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= MaxScreenSide ? v : null;

    /// <summary>'0.0166667' is one frame of that many seconds; '0.0166667*600' is 600 of them.</summary>
    private static void AddFrameTimes(string word, List<float> into)
    {
        var star = word.IndexOf('*', StringComparison.Ordinal);
        // A word without a star stands for a single frame.
        var count = 1;
        // The sum is done in long because a count near int.MaxValue added to the frames already
        // read would wrap to a negative number and pass the limit. A count of zero is refused.
        if (star >= 0 && (!int.TryParse(word.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1
            || into.Count + (long)count > MaxFrameTimes))
            throw new FormatException($"{UserText.Quote(word)} is not a frame time (seconds like 0.0166667, or 0.0166667*600 for 600 frames)");
        var seconds = star >= 0 ? word[..star] : word;
        if (!float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt < 0f || dt > 10f)
            throw new FormatException($"{UserText.Quote(word)} is not a frame time (seconds from 0 to 10)");
        // A word without a star skipped the check above, so the limit is applied to it here,
        // before anything is added.
        if (into.Count + (long)count > MaxFrameTimes) throw new FormatException($"more than {MaxFrameTimes} frame times");
        for (var i = 0; i < count; i++) into.Add(dt);
    }

    /// <summary>A day at 120 frames a second; more is a mistake, not a recording.</summary>
    private const int MaxFrameTimes = 120 * 60 * 60 * 24;

    /// <summary>
    /// Handles everything after the word 'pad'. The count matched below includes the pad number and
    /// the action, so '0 connect' is 2 and '0 axis NAME VALUE' is 4. Any other combination gets the
    /// usage text.
    /// </summary>
    private static ScriptCommand PadCommand(int line, ReadOnlySpan<string> args)
    {
        const string usage = "'pad' takes a pad number 0 to 3 and: connect, disconnect, axis NAME VALUE, press NAME or release NAME";
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pad) || pad >= InputState.MaxGamepads)
            throw new FormatException(usage);
        return (args[1].ToLowerInvariant(), args.Length) switch
        {
            ("connect", 2) => new ScriptCommand(line, ScriptVerb.PadConnect) { Pad = pad },
            ("disconnect", 2) => new ScriptCommand(line, ScriptVerb.PadDisconnect) { Pad = pad },
            ("axis", 4) => new ScriptCommand(line, ScriptVerb.PadAxis) { Pad = pad, PadAxis = EnumOf<GamepadAxis>(args[2], "gamepad axis"), Value = Number(args[3]) },
            ("press", 3) => new ScriptCommand(line, ScriptVerb.PadPress) { Pad = pad, PadButton = EnumOf<GamepadButton>(args[2], "gamepad button") },
            ("release", 3) => new ScriptCommand(line, ScriptVerb.PadRelease) { Pad = pad, PadButton = EnumOf<GamepadButton>(args[2], "gamepad button") },
            _ => throw new FormatException(usage),
        };
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so a word with a digit is refused first. It accepts
    /// comma-separated lists too, and IsDefined rejects a combined value that no member has.
    /// </summary>
    private static T EnumOf<T>(string word, string what) where T : struct, Enum =>
        !word.Any(char.IsAsciiDigit) && Enum.TryParse<T>(word, ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value : throw new FormatException($"unknown {what} {UserText.Quote(word)}");

    /// <summary>
    /// Reads the optional point and button shared by the pointer verbs. With 'X Y right' the last
    /// of three words is the button; 'right' alone is the button of a release where the pointer
    /// already is. With no button named, it is the left one.
    /// </summary>
    private static ScriptCommand Pointer(int line, ScriptVerb verb, string[] rest, ScriptSpan? span, bool pointRequired)
    {
        var button = MouseButton.Left;
        var words = rest;
        if (words.Length is 1 or 3 && ButtonOf(words[^1]) is { } b)
        {
            button = b;
            words = words[..^1];
        }
        // HasPoint stays false here, which lets the player tell 'release' without a point from a
        // release at 0 0.
        if (words.Length == 0 && !pointRequired) return new ScriptCommand(line, verb) { MouseButton = button, Span = span };
        if (words.Length != 2)
            throw new FormatException($"'{verb.ToString().ToLowerInvariant()}' takes a screen point: X Y (pixels from the bottom-left)");
        return new ScriptCommand(line, verb)
        {
            Point = new Vector2(Number(words[0]), Number(words[1])),
            HasPoint = true,
            MouseButton = button,
            Span = span,
        };
    }

    /// <summary>
    /// Takes 'for TIME' or 'over TIME' off the arguments: at the end of the line, or followed only by
    /// a pointer button ('drag X Y over TIME right').
    /// </summary>
    private static (string[] Words, ScriptSpan? Duration) SplitDuration(ReadOnlySpan<string> args)
    {
        // The first 'for' or 'over' decides. 'hold Space for 2s' has it second from the end and
        // gives [Space] and 2s. 'drag 300 200 over 0.5s right' has it third from the end before a
        // button and gives [300, 200, right] and 0.5s.
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].Equals("for", StringComparison.OrdinalIgnoreCase) && !args[i].Equals("over", StringComparison.OrdinalIgnoreCase)) continue;
            if (i == args.Length - 2) return (args[..i].ToArray(), Span(args[i + 1]));
            if (i == args.Length - 3 && ButtonOf(args[^1]) is not null) return ([.. args[..i], args[^1]], Span(args[i + 1]));
            throw new FormatException($"{UserText.Quote(args[i])} must be followed by one time at the end of the line (or the time and a button)");
        }
        return (args.ToArray(), null);
    }

    /// <summary>
    /// Stops a surplus word from being ignored as well as a missing one; usage is the form shown to
    /// the user.
    /// </summary>
    private static string One(string[] rest, string usage) =>
        rest.Length == 1 ? rest[0] : throw new FormatException($"expected: {usage}");

    /// <summary>
    /// Words are split at spaces, so a name containing a space is written with underscores:
    /// 'Fire_Main' becomes 'Fire Main'. An underscore cannot itself be part of a name.
    /// </summary>
    private static string Name(string word) => word.Replace('_', ' ');

    /// <summary>
    /// Signs, decimals and exponents are accepted with a point as the separator on every machine.
    /// NaN, infinity and values too large for a float are refused.
    /// </summary>
    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"{UserText.Quote(word)} is not a number");

    /// <summary>'12' or '12f' is frames; '1.5s' seconds; '250ms' milliseconds.</summary>
    internal static ScriptSpan Span(string word)
    {
        var w = word.ToLowerInvariant();
        // 'ms' has to be tried before 's', because '250ms' also ends in 's'. It gives 250 / 1000 =
        // 0.25 seconds.
        if (w.EndsWith("ms", StringComparison.Ordinal) && Seconds(w[..^2]) is { } ms) return ScriptSpan.OfSeconds(ms / 1000.0);
        if (w.EndsWith('s') && Seconds(w[..^1]) is { } s) return ScriptSpan.OfSeconds(s);
        // Frames must be whole and unsigned: '12f' and '12' both give 12, while '0.5f', '-3' and
        // anything above int.MaxValue fall through to the error.
        var frames = w.EndsWith('f') ? w[..^1] : w;
        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return ScriptSpan.OfFrames(f);
        throw new FormatException($"{UserText.Quote(word)} is not a time (frames like 30, or seconds like 1.5s)");
    }

    /// <summary>
    /// Allows digits and a decimal point only, so a negative time or one with an exponent gives
    /// null and the word is refused.
    /// </summary>
    private static double? Seconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    /// <summary>
    /// A single digit means the key in the number row: '7' is Alpha0 + 7, which relies on those ten
    /// members having consecutive values. Longer numbers would pass Enum.TryParse as raw values, so
    /// the int check refuses them, and 'None' is refused too.
    /// </summary>
    private static Key KeyOf(string word)
    {
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Key.Alpha0 + (word[0] - '0');
        if (Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(word, out _))
            return key;
        throw new FormatException($"unknown key {UserText.Quote(word)}");
    }

    /// <summary>
    /// Null means the word is no button, which is not an error: Pointer and SplitDuration use it to
    /// tell a trailing button from a coordinate.
    /// </summary>
    private static MouseButton? ButtonOf(string word) => word.ToLowerInvariant() switch
    {
        "left" => MouseButton.Left,
        "right" => MouseButton.Right,
        "middle" => MouseButton.Middle,
        _ => null,
    };
}
