using System.Globalization;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// A scripted playtest: timed input read line by line (see docs/playtest-scripts.md). Waits run in
/// order; actions with a duration run alongside what follows.
/// </summary>
public sealed class PlaytestScript
{
    private PlaytestScript(string source, List<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static PlaytestScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException($"{path}: cannot read the script ({e.Message})", e);
        }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script; the first fault stops it with the line's number.</summary>
    public static PlaytestScript Parse(string text, string source = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                ParseLine(i + 1, words, commands);
            }
            catch (FormatException e)
            {
                throw new ScriptFormatException(source, i + 1, e.Message);
            }
        }
        return new PlaytestScript(source, commands);
    }

    private static void ParseLine(int line, string[] words, List<ScriptCommand> commands)
    {
        var verb = words[0].ToLowerInvariant();
        var args = words.AsSpan(1);
        if (verb == "at")
        {
            if (args.Length == 0) throw new FormatException("'at' needs a time, like 'at 2s' or 'at 30'");
            commands.Add(new ScriptCommand(line, ScriptVerb.At) { Span = Span(args[0]) });
            // The rest of the line, if any, is an action at that time.
            if (args.Length > 1) ParseLine(line, args[1..].ToArray(), commands);
            return;
        }
        var (rest, span) = SplitDuration(args);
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
            _ => throw new FormatException($"unknown action '{words[0]}'"),
        };
        if (span is not null && command.Verb is ScriptVerb.Tap or ScriptVerb.Press or ScriptVerb.Release or ScriptVerb.Scroll)
            throw new FormatException($"'{words[0]}' does not take 'for' or 'over'");
        commands.Add(command);
    }

    private static ScriptCommand Pointer(int line, ScriptVerb verb, string[] rest, ScriptSpan? span, bool pointRequired)
    {
        var button = MouseButton.Left;
        var words = rest;
        if (words.Length is 1 or 3 && ButtonOf(words[^1]) is { } b)
        {
            button = b;
            words = words[..^1];
        }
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

    /// <summary>Takes a trailing 'for TIME' or 'over TIME' off the arguments.</summary>
    private static (string[] Words, ScriptSpan? Duration) SplitDuration(ReadOnlySpan<string> args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].Equals("for", StringComparison.OrdinalIgnoreCase) && !args[i].Equals("over", StringComparison.OrdinalIgnoreCase)) continue;
            if (i != args.Length - 2) throw new FormatException($"'{args[i]}' must be followed by one time at the end of the line");
            return (args[..i].ToArray(), Span(args[i + 1]));
        }
        return (args.ToArray(), null);
    }

    private static string One(string[] rest, string usage) =>
        rest.Length == 1 ? rest[0] : throw new FormatException($"expected: {usage}");

    private static string Name(string word) => word.Replace('_', ' ');

    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{word}' is not a number");

    /// <summary>'12' or '12f' is frames; '1.5s' seconds; '250ms' milliseconds.</summary>
    internal static ScriptSpan Span(string word)
    {
        var w = word.ToLowerInvariant();
        if (w.EndsWith("ms", StringComparison.Ordinal) && Seconds(w[..^2]) is { } ms) return ScriptSpan.OfSeconds(ms / 1000.0);
        if (w.EndsWith('s') && Seconds(w[..^1]) is { } s) return ScriptSpan.OfSeconds(s);
        var frames = w.EndsWith('f') ? w[..^1] : w;
        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return ScriptSpan.OfFrames(f);
        throw new FormatException($"'{word}' is not a time (frames like 30, or seconds like 1.5s)");
    }

    private static double? Seconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    private static Key KeyOf(string word)
    {
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Key.Alpha0 + (word[0] - '0');
        if (Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(word, out _))
            return key;
        throw new FormatException($"unknown key '{word}'");
    }

    private static MouseButton? ButtonOf(string word) => word.ToLowerInvariant() switch
    {
        "left" => MouseButton.Left,
        "right" => MouseButton.Right,
        "middle" => MouseButton.Middle,
        _ => null,
    };
}
