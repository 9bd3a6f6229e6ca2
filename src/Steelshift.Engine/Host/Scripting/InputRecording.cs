/*
 * Compares each frame's input with the state remembered from the frame before and writes script
 * lines only for the differences. Observe must be called once per frame, in frame order. Most
 * changes become a line at once, but a key's line is written on release and filed under the frame
 * of its press, since it states how long the key was held. ToScript works on a copy, adds the keys
 * still down and sorts everything, so it can be called in the middle of a run and recording can go
 * on.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Steelshift;

/// <summary>
/// Records each frame's input, as the frame loop saw it, into a playtest script that replays the run
/// headless: the seed, the screen, every frame's time, keys, pointer, wheel and gamepads. Memory grows
/// with changes of input, not with frames (steady frame times are kept as runs).
/// </summary>
public sealed class InputRecording : IInputObserver
{
    /// <summary>
    /// Enum.GetValues repeats a value that has several names; Distinct keeps one, so no key is
    /// polled twice a frame.
    /// </summary>
    private static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Distinct()];
    private static readonly ImmutableArray<GamepadAxis> PadAxes = [.. Enum.GetValues<GamepadAxis>()];
    private static readonly ImmutableArray<GamepadButton> PadButtons = [.. Enum.GetValues<GamepadButton>()];
    /// <summary>
    /// Indexed by the mouse button's number, so the order must follow MouseButton and the length
    /// must match mouseHeld.
    /// </summary>
    private static readonly ImmutableArray<string> ButtonNames = ["left", "right", "middle"];

    /// <summary>
    /// Order is a running number that keeps lines of the same frame in the sequence they were
    /// added.
    /// </summary>
    private readonly List<(int Frame, int Order, string Line)> lines = [];
    private readonly List<(float Seconds, int Count)> frameTimes = [];
    /// <summary>
    /// The frame on which each key now held went down.
    /// </summary>
    private readonly Dictionary<Key, int> keysDown = [];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] padConnected = new bool[InputState.MaxGamepads];
    private readonly float[,] padAxes = new float[InputState.MaxGamepads, PadAxes.Length];
    private readonly bool[,] padHeld = new bool[InputState.MaxGamepads, PadButtons.Length];
    private Vector2 pointer;
    private int order;

    /// <summary>
    /// The frame number of the latest Observe, taken from the clock rather than counted here.
    /// </summary>
    public int Frames { get; private set; }

    public void Observe(InputState input, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(clock);
        var frame = clock.FrameCount;
        Frames = frame;
        AddFrameTime(clock.UnscaledDeltaTime);

        var position = input.MousePosition;
        if (position != pointer) Add(frame, $"move {F(position.X)} {F(position.Y)}");
        // Movement beyond the pointer's own (a locked cursor, the first frame's jump) replays as look.
        var extra = input.MouseDelta - (position - pointer);
        // A pointer going from 100 to 110 with a delta of 10 leaves nothing extra and needs only
        // the move. A locked cursor staying at 100 with a delta of 5 gives "look 5 0".
        if (extra != Vector2.Zero) Add(frame, $"look {F(extra.X)} {F(extra.Y)}");
        // Updated only now, because the move and look lines above both need the former position.
        pointer = position;

        for (var b = 0; b < mouseHeld.Length; b++)
        {
            var held = input.GetMouseButton((MouseButton)b);
            if (held == mouseHeld[b]) continue;
            mouseHeld[b] = held;
            Add(frame, $"{(held ? "press" : "release")} {F(position.X)} {F(position.Y)} {ButtonNames[b]}");
        }
        if (input.MouseScroll.Y != 0f) Add(frame, $"scroll {F(input.MouseScroll.Y)}");

        foreach (var key in Keys)
        {
            var held = input.GetKey(key);
            var wasDown = keysDown.TryGetValue(key, out var since);
            // Nothing is written yet, as the length of the hold isn't known before the release.
            if (held && !wasDown) keysDown[key] = frame;
            else if (!held && wasDown)
            {
                keysDown.Remove(key);
                Hold(key, since, frame);
            }
        }
        for (var pad = 0; pad < InputState.MaxGamepads; pad++) ObservePad(input, frame, pad);
    }

    /// <summary>
    /// The connect line is added before any axis or button line, so on replay the pad exists by the
    /// time its values arrive.
    /// </summary>
    private void ObservePad(InputState input, int frame, int pad)
    {
        var connected = input.IsGamepadConnected(pad);
        if (connected != padConnected[pad])
        {
            padConnected[pad] = connected;
            Add(frame, string.Create(CultureInfo.InvariantCulture, $"pad {pad} {(connected ? "connect" : "disconnect")}"));
        }
        if (!connected) return;
        for (var a = 0; a < PadAxes.Length; a++)
        {
            var value = input.GetGamepadAxis(pad, PadAxes[a]);
            // An exact comparison: a stick at rest costs nothing, while the smallest change gets
            // its own line and is replayed.
            if (value == padAxes[pad, a]) continue;
            padAxes[pad, a] = value;
            Add(frame, string.Create(CultureInfo.InvariantCulture, $"pad {pad} axis {PadAxes[a]} {F(value)}"));
        }
        for (var b = 0; b < PadButtons.Length; b++)
        {
            var held = input.GetGamepadButton(pad, PadButtons[b]);
            if (held == padHeld[pad, b]) continue;
            padHeld[pad, b] = held;
            Add(frame, string.Create(CultureInfo.InvariantCulture, $"pad {pad} {(held ? "press" : "release")} {PadButtons[b]}"));
        }
    }

    /// <summary>The script that replays the frames seen so far, ending with a quit on the last of them.</summary>
    public string ToScript(int seed, int screenWidth, int screenHeight)
    {
        var all = new List<(int Frame, int Order, string Line)>(lines);
        // Keys still held when the run ended are held past its end.
        var o = order;
        // A key down since frame 95 in a run of 100 frames gets "for 6", which reaches frame 101,
        // one past the quit. The numbers come from a local copy of the counter, so the recording's
        // own stays as it was.
        foreach (var (key, since) in keysDown) all.Add((since, o++, HoldLine(key, since, Frames + 1)));
        // Hold lines were added at release but belong to the earlier press, so the list is not in
        // frame order. List.Sort isn't stable, hence the tie-break on Order.
        all.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));

        var text = new StringBuilder();
        text.AppendLine("# A recorded run; replay it with: Steelshift --headless --script THIS_FILE --report FILE");
        text.AppendLine(CultureInfo.InvariantCulture, $"seed {seed}");
        text.AppendLine(CultureInfo.InvariantCulture, $"screen {screenWidth} {screenHeight}");
        // Puts up to 16 runs on a line; a time seen on three frames in a row is written once with
        // "*3" after it.
        for (var i = 0; i < frameTimes.Count; i += 16)
        {
            text.Append("frames");
            for (var j = i; j < Math.Min(i + 16, frameTimes.Count); j++)
            {
                var (seconds, count) = frameTimes[j];
                text.Append(' ').Append(F(seconds));
                if (count > 1) text.Append('*').Append(count.ToString(CultureInfo.InvariantCulture));
            }
            text.AppendLine();
        }
        foreach (var (frame, _, line) in all) text.AppendLine(CultureInfo.InvariantCulture, $"at {frame} {line}");
        // Comes after the sorted lines, so input on the last frame stands before the quit. With no
        // frames seen there is none.
        if (Frames > 0) text.AppendLine(CultureInfo.InvariantCulture, $"at {Frames} quit");
        return text.ToString();
    }

    /// <summary>
    /// Lengthens the last run when the time is exactly the same, otherwise starts a new one; only
    /// neighbouring frames are joined, which keeps their order.
    /// </summary>
    private void AddFrameTime(float seconds)
    {
        if (frameTimes.Count > 0 && frameTimes[^1].Seconds.Equals(seconds)) frameTimes[^1] = (seconds, frameTimes[^1].Count + 1);
        else frameTimes.Add((seconds, 1));
    }

    /// <summary>
    /// The frame is that of the press, but the order number is drawn at release, so within its
    /// frame the line sorts after those added meanwhile.
    /// </summary>
    private void Hold(Key key, int since, int releasedOn) => lines.Add((since, order++, HoldLine(key, since, releasedOn)));

    private static string HoldLine(Key key, int since, int releasedOn) =>
        string.Create(CultureInfo.InvariantCulture, $"hold {key} for {releasedOn - since}");

    private void Add(int frame, string line) => lines.Add((frame, order++, line));

    /// <summary>
    /// Round-trip format, so the replay parses the very same float, with a decimal point whatever
    /// the system's culture.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
