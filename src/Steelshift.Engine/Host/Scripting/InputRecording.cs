/*
 * Turns live input into a compact byte stream and that stream back into script text. Observe has a
 * long-lived Frame compare the new input with what it last saw, and appends a header byte plus
 * only the changed parts; frames without a change are just counted until the next change. ToScript
 * calls Decode, which walks the bytes with a Reader and a fresh Frame, so that values stored as
 * differences add up again. The stream carries no lengths or field names, so Frame.Capture and
 * Decode have to agree on the order and encoding of the parts. Frame numbers are not stored
 * either: Decode counts up from the first one, which relies on Observe being called once for
 * consecutive frames.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Steelshift;

/// <summary>
/// Records each frame's input, as the frame loop saw it, and writes it as a playtest script that
/// replays the run headless: the seed, the scene, the preferences, the screen, every frame's time,
/// keys, pointer, wheel and gamepads. Frames are kept as compact bytes of what changed (a run of
/// unchanged frames takes a few bytes), in one buffer that grows by doubling, so a steady frame
/// allocates nothing and an hour of play stays near a megabyte.
/// </summary>
public sealed class InputRecording : IInputObserver
{
    /// <summary>
    /// The stream stores a key as its index in this list, and the name is looked up again when the
    /// script is written. Distinct drops enum names that share a value, which would otherwise
    /// record one press twice.
    /// </summary>
    private static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Distinct()];
    /// <summary>
    /// Axes and buttons are stored as a one-byte index into these lists, so neither list can
    /// outgrow 256 entries.
    /// </summary>
    private static readonly ImmutableArray<GamepadAxis> PadAxes = [.. Enum.GetValues<GamepadAxis>()];
    private static readonly ImmutableArray<GamepadButton> PadButtons = [.. Enum.GetValues<GamepadButton>()];
    /// <summary>
    /// Indexed by the button's bit in the recorded mask, which is also the number cast to
    /// MouseButton in Capture; the three have to stay in step.
    /// </summary>
    private static readonly ImmutableArray<string> ButtonNames = ["left", "right", "middle"];

    // The frame's header: which parts follow. An idle header alone is followed by how many frames
    // changed nothing; with a look, it says the look is two small whole numbers in one byte.
    private const byte TimeChanged = 1, PointerMoved = 2, Looked = 4, ButtonsChanged = 8, Scrolled = 16, KeysChanged = 32, PadsChanged = 64, Idle = 128;
    /// <summary>
    /// Sharing the bit is unambiguous because an idle record is recognised by the whole byte being
    /// 128, while a small look also sets Looked and so is at least 132.
    /// </summary>
    private const byte SmallLook = Idle;
    private const byte PadConnect = 0, PadDisconnect = 1, PadAxis = 2, PadButton = 3;

    private readonly Frame state = new();
    private readonly ByteBuffer data = new(4096);
    /// <summary>
    /// Holds one frame's changes until its header is known, since the header goes first in the
    /// stream but is complete only after all parts have been compared.
    /// </summary>
    private readonly ByteBuffer scratch = new(256);
    private readonly List<(int Frame, string Line)> scriptLines = [];
    /// <summary>
    /// Unchanged frames not yet written to data. Whatever reads the recording has to add them to
    /// what the bytes say.
    /// </summary>
    private int idleFrames;
    /// <summary>
    /// The clock's number for the first frame observed, -1 before that; Decode numbers the records
    /// from here.
    /// </summary>
    private int firstFrame = -1;

    /// <summary>
    /// The clock's number for the last frame observed, not a count of the calls to Observe.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the recording holds (its buffers' capacity), for the memory bound.</summary>
    public long MemoryBytes => data.Capacity + scratch.Capacity;

    /// <summary>Bytes of recorded input so far.</summary>
    public long RecordedBytes => data.Length + (idleFrames > 0 ? 6 : 0);

    /// <summary>
    /// Takes one frame's input. An unchanged frame only raises a counter; a changed one writes the
    /// pending idle run, then its header, then its parts.
    /// </summary>
    public void Observe(InputState input, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(clock);
        if (firstFrame < 0) firstFrame = clock.FrameCount;
        Frames = clock.FrameCount;
        scratch.Length = 0;
        var header = state.Capture(input, clock.UnscaledDeltaTime, scratch);
        if (header == 0)
        {
            idleFrames++;
            return;
        }
        // The idle run came before this frame, so it has to be written first or Decode would place
        // this frame's changes too early.
        FlushIdle();
        data.Add(header);
        data.Append(scratch);
    }

    /// <summary>A script's virtual axis or button on this frame, kept as the line that sets it again.</summary>
    internal void AddScriptLine(int frame, ScriptCommand command)
    {
        // A script line is split into words at spaces, so a name has to be a single word.
        var name = command.Name.Replace(' ', '_');
        var span = command.Span is { } s ? " for " + s.ToScriptText() : "";
        scriptLines.Add((frame, command.Verb == ScriptVerb.Axis ? $"axis {name} {F(command.Value)}{span}" : $"button {name}{span}"));
    }

    /// <summary>
    /// Writes the pending run as the idle header and a count, then starts a new run. With no run
    /// pending it writes nothing, so the stream holds no empty runs.
    /// </summary>
    private void FlushIdle()
    {
        if (idleFrames == 0) return;
        data.Add(Idle);
        data.AddVarint((ulong)idleFrames);
        idleFrames = 0;
    }

    /// <summary>The script that replays the frames seen so far, ending with a quit on the last of them.</summary>
    public string ToScript(int seed, int screenWidth, int screenHeight) => ToScript(seed, screenWidth, screenHeight, null, null);

    /// <summary>The same, naming the scene the run started in and the preferences it started with, so the replay needs nothing else.</summary>
    public string ToScript(int seed, int screenWidth, int screenHeight, int? scene, IEnumerable<KeyValuePair<string, PreferenceValue>>? preferences)
    {
        // Decoding leaves the recording as it was, so a script can be taken in the middle of a run
        // and recording can go on afterwards.
        var (lines, frameTimes) = Decode();
        var text = new StringBuilder();
        text.AppendLine("# A recorded run; replay it with: Steelshift --headless --script THIS_FILE --report FILE");
        text.AppendLine(CultureInfo.InvariantCulture, $"seed {seed}");
        if (scene is { } s) text.AppendLine(CultureInfo.InvariantCulture, $"scene {s}");
        if (preferences is not null)
        {
            var sorted = preferences.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            // An empty set gets a line of its own, which keeps "started with no preferences"
            // distinct from null, where the script says nothing about them.
            if (sorted.Count == 0) text.AppendLine("pref none");
            foreach (var (key, value) in sorted) text.AppendLine(PreferenceLine(key, value));
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"screen {screenWidth} {screenHeight}");
        // Frame times go out sixteen runs to a line. Equal times in a row are one run: three
        // frames of 0.5 seconds and one of 0.25 become "frames 0.5*3 0.25".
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
        foreach (var (frame, _, line) in lines) text.AppendLine(CultureInfo.InvariantCulture, $"at {frame} {line}");
        if (Frames > 0) text.AppendLine(CultureInfo.InvariantCulture, $"at {Frames} quit");
        return text.ToString();
    }

    private static string PreferenceLine(string key, PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => string.Create(CultureInfo.InvariantCulture, $"pref int {Escape(key)} {value.Int}"),
        PreferenceKind.Float => $"pref float {Escape(key)} {F(value.Float)}",
        _ => $"pref string {Escape(key)} {Escape(value.String ?? "")}",
    };

    /// <summary>
    /// Percent-encodes a key or text so that it stays one word on its line: "a b" becomes "a%20b".
    /// </summary>
    private static string Escape(string word) => word.Length == 0 ? "" : Uri.EscapeDataString(word);

    /// <summary>Replays the bytes into script lines (sorted by frame) and the runs of frame times.</summary>
    private (List<(int Frame, int Order, string Line)> Lines, List<(float Seconds, int Count)> FrameTimes) Decode()
    {
        var lines = new List<(int Frame, int Order, string Line)>();
        var frameTimes = new List<(float Seconds, int Count)>();
        // Numbers the lines as they are made. List.Sort does not keep equal items in order, so
        // this number decides between lines of the same frame.
        var order = 0;
        var seen = new Frame();
        var keysDown = new int[Keys.Length];
        // Each entry is the frame its key went down on, or -1 while it is up; zero cannot mean
        // "up" because it would read as held since frame 0.
        Array.Fill(keysDown, -1);
        void Add(int frame, string line) => lines.Add((frame, order++, line));
        void AddTime(float seconds, int count)
        {
            // Lets the caller pass the trailing idle count without checking it, as it is zero when
            // the last frame changed something.
            if (count <= 0) return;
            if (frameTimes.Count > 0 && frameTimes[^1].Seconds.Equals(seconds)) frameTimes[^1] = (seconds, frameTimes[^1].Count + count);
            else frameTimes.Add((seconds, count));
        }

        var frame = firstFrame;
        var reader = new Reader(data.Bytes, data.Length);
        while (!reader.AtEnd)
        {
            var header = reader.Byte();
            if (header == Idle)
            {
                // One idle record stands for several frames, all with the last time read, so both
                // the time run and the frame number move on by the count.
                var count = (int)reader.Varint();
                AddTime(seen.Seconds, count);
                frame += count;
                continue;
            }
            // From here the parts are read in the order Capture wrote them. Skipping one, or
            // reading it out of turn, would misread everything after it.
            if ((header & TimeChanged) != 0) seen.ReadTime(ref reader);
            AddTime(seen.Seconds, 1);
            if ((header & PointerMoved) != 0)
            {
                seen.Pointer = new Vector2(reader.Float(), reader.Float());
                Add(frame, $"move {F(seen.Pointer.X)} {F(seen.Pointer.Y)}");
            }
            if ((header & Looked) != 0)
            {
                var look = (header & SmallLook) != 0 ? UnpackLook(reader.Byte()) : new Vector2(reader.Float(), reader.Float());
                Add(frame, $"look {F(look.X)} {F(look.Y)}");
            }
            if ((header & ButtonsChanged) != 0)
            {
                // The mask gives the state of all three buttons, not just the changed ones: 5 is
                // left and middle held. Comparing it with the last state finds the presses and
                // releases, placed at the pointer position already updated for this frame.
                var mask = reader.Byte();
                for (var b = 0; b < ButtonNames.Length; b++)
                {
                    var held = (mask & (1 << b)) != 0;
                    if (held == seen.MouseHeld[b]) continue;
                    seen.MouseHeld[b] = held;
                    Add(frame, $"{(held ? "press" : "release")} {F(seen.Pointer.X)} {F(seen.Pointer.Y)} {ButtonNames[b]}");
                }
            }
            if ((header & Scrolled) != 0) Add(frame, $"scroll {F(reader.Float())}");
            if ((header & KeysChanged) != 0)
            {
                for (var n = (int)reader.Varint(); n > 0; n--)
                {
                    var k = (int)reader.Varint();
                    // The stream lists only which keys flipped, so the first mention of a key is
                    // its press and the next its release.
                    if (keysDown[k] < 0) keysDown[k] = frame;
                    else
                    {
                        // The line belongs to the frame of the press but is known only at the
                        // release, which is one reason the lines need sorting at the end.
                        lines.Add((keysDown[k], order++, HoldLine(Keys[k], keysDown[k], frame)));
                        keysDown[k] = -1;
                    }
                }
            }
            if ((header & PadsChanged) != 0)
            {
                for (var n = (int)reader.Varint(); n > 0; n--)
                {
                    // The low two bits are the kind of change and the rest the pad's number: 7 is
                    // a button change on pad 1.
                    var head = reader.Byte();
                    var pad = head >> 2;
                    var line = (head & 3) switch
                    {
                        PadConnect => $"pad {pad} connect",
                        PadDisconnect => $"pad {pad} disconnect",
                        PadAxis => $"pad {pad} axis {PadAxes[reader.Byte()]} {F(reader.Float())}",
                        _ => PadButtonLine(pad, reader.Byte(), reader.Byte() != 0),
                    };
                    Add(frame, string.Create(CultureInfo.InvariantCulture, $"{line}"));
                }
            }
            frame++;
        }
        // Idle frames still pending are not in the bytes, so their time is added here.
        AddTime(seen.Seconds, idleFrames);
        // After the devices' lines of their frame; they set what no device does.
        foreach (var (at, line) in scriptLines) lines.Add((at, int.MaxValue / 2 + order++, line));
        // Keys still held when the recording was taken are held past its end.
        for (var k = 0; k < keysDown.Length; k++)
            if (keysDown[k] >= 0) lines.Add((keysDown[k], order++, HoldLine(Keys[k], keysDown[k], Frames + 1)));
        lines.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
        return (lines, frameTimes);
    }

    private static string PadButtonLine(int pad, byte button, bool held) =>
        string.Create(CultureInfo.InvariantCulture, $"pad {pad} {(held ? "press" : "release")} {PadButtons[button]}");

    /// <summary>
    /// The length is the number of frames from press to release: down on frame 10 and up on frame
    /// 25 gives "for 15".
    /// </summary>
    private static string HoldLine(Key key, int since, int releasedOn) =>
        string.Create(CultureInfo.InvariantCulture, $"hold {key} for {releasedOn - since}");

    /// <summary>
    /// "R" writes text that parses back to the same float, and the invariant culture keeps the
    /// decimal separator a point on every machine.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The input as last recorded; writes what changed since as bytes.</summary>
    private sealed class Frame
    {
        public readonly bool[] MouseHeld = new bool[3];
        private readonly bool[] keys = new bool[Keys.Length];
        private readonly bool[] padConnected = new bool[InputState.MaxGamepads];
        private readonly float[,] padAxes = new float[InputState.MaxGamepads, PadAxes.Length];
        private readonly bool[,] padHeld = new bool[InputState.MaxGamepads, PadButtons.Length];
        private int timeBits = BitConverter.SingleToInt32Bits(0f);
        /// <summary>
        /// The last time that was written as whole microseconds. A time stored by its bits leaves
        /// it alone, in WriteTime and ReadTime alike, so both sides take the next difference from
        /// the same base.
        /// </summary>
        private long microseconds;

        public Vector2 Pointer;

        public float Seconds => BitConverter.Int32BitsToSingle(timeBits);

        /// <summary>The header of what changed, with the changes written to <paramref name="into"/>; 0 when nothing did.</summary>
        public byte Capture(InputState input, float seconds, ByteBuffer into)
        {
            byte header = 0;
            var bits = BitConverter.SingleToInt32Bits(seconds);
            // Comparing bits rather than values means a repeated NaN counts as unchanged.
            if (bits != timeBits)
            {
                header |= TimeChanged;
                WriteTime(bits, into);
            }
            var position = input.MousePosition;
            if (position != Pointer)
            {
                header |= PointerMoved;
                into.AddFloat(position.X);
                into.AddFloat(position.Y);
            }
            // Movement beyond the pointer's own (a locked cursor, the first frame's jump) replays as look.
            var extra = input.MouseDelta - (position - Pointer);
            // Has to follow the line above, which needs the old position. A pointer going from 100
            // to 110 with a delta of 10 leaves no extra; one that stays put with a delta of 5
            // leaves a look of 5.
            Pointer = position;
            if (extra != Vector2.Zero && PackLook(extra) is { } packed)
            {
                header |= Looked | SmallLook;
                into.Add(packed);
            }
            else if (extra != Vector2.Zero)
            {
                header |= Looked;
                into.AddFloat(extra.X);
                into.AddFloat(extra.Y);
            }
            byte mask = 0;
            var buttonsChanged = false;
            for (var b = 0; b < MouseHeld.Length; b++)
            {
                var held = input.GetMouseButton((MouseButton)b);
                if (held) mask |= (byte)(1 << b);
                buttonsChanged |= held != MouseHeld[b];
                MouseHeld[b] = held;
            }
            if (buttonsChanged)
            {
                header |= ButtonsChanged;
                into.Add(mask);
            }
            // Scrolling is an amount for this frame, not a state, so it is written on each frame
            // where it is not zero, even if it equals the last.
            if (input.MouseScroll.Y != 0f)
            {
                header |= Scrolled;
                into.AddFloat(input.MouseScroll.Y);
            }
            var changes = 0;
            // The count goes before the indexes, so the changes are counted in one pass and
            // written in a second. The kept state is updated only in the second, or that pass
            // would find nothing left to write.
            for (var k = 0; k < Keys.Length; k++) changes += input.GetKey(Keys[k]) != keys[k] ? 1 : 0;
            if (changes > 0)
            {
                header |= KeysChanged;
                into.AddVarint((ulong)changes);
                for (var k = 0; k < Keys.Length; k++)
                {
                    var held = input.GetKey(Keys[k]);
                    if (held == keys[k]) continue;
                    keys[k] = held;
                    into.AddVarint((ulong)k);
                }
            }
            changes = 0;
            // Without a buffer PadChanges only counts and keeps nothing, so the call below finds
            // the same changes and writes exactly as many as announced.
            for (var pad = 0; pad < InputState.MaxGamepads; pad++) changes += PadChanges(input, pad, null);
            if (changes > 0)
            {
                header |= PadsChanged;
                into.AddVarint((ulong)changes);
                for (var pad = 0; pad < InputState.MaxGamepads; pad++) PadChanges(input, pad, into);
            }
            return header;
        }

        /// <summary>Counts a pad's changes, or with a buffer writes and keeps them.</summary>
        private int PadChanges(InputState input, int pad, ByteBuffer? into)
        {
            var count = 0;
            var connected = input.IsGamepadConnected(pad);
            if (connected != padConnected[pad])
            {
                count++;
                if (into is { } b)
                {
                    b.Add((byte)((pad << 2) | (connected ? PadConnect : PadDisconnect)));
                    padConnected[pad] = connected;
                }
            }
            // A disconnected pad's axes and buttons are neither compared nor reset. When it comes
            // back, only what differs from its last connected state is written.
            if (!connected) return count;
            for (var a = 0; a < PadAxes.Length; a++)
            {
                var value = input.GetGamepadAxis(pad, PadAxes[a]);
                if (value == padAxes[pad, a]) continue;
                count++;
                if (into is not { } b) continue;
                b.Add((byte)((pad << 2) | PadAxis));
                b.Add((byte)a);
                b.AddFloat(value);
                padAxes[pad, a] = value;
            }
            for (var i = 0; i < PadButtons.Length; i++)
            {
                var held = input.GetGamepadButton(pad, PadButtons[i]);
                if (held == padHeld[pad, i]) continue;
                count++;
                if (into is not { } b) continue;
                b.Add((byte)((pad << 2) | PadButton));
                b.Add((byte)i);
                b.Add(held ? (byte)1 : (byte)0);
                padHeld[pad, i] = held;
            }
            return count;
        }

        /// <summary>
        /// Whole microseconds (a window's frame times) as the change from the last; any other time as
        /// the change of its bits.
        /// </summary>
        private void WriteTime(int bits, ByteBuffer into)
        {
            var seconds = BitConverter.Int32BitsToSingle(bits);
            var us = (long)Math.Round(seconds * 1e6);
            // The short form is used only if it gives back exactly the same float. 0.016667 passes
            // as 16667 microseconds; 1/60 does not, since it falls between two microseconds, and
            // is stored by its bits. The lowest bit of the number says which form follows.
            if (seconds >= 0 && BitConverter.SingleToInt32Bits((float)(us / 1e6)) == bits)
            {
                // Frame times tend to differ little, so the difference is small: from 16667 to
                // 16670 it is 3, which ZigZag makes 6 and the shift 12, one byte instead of three.
                into.AddVarint(ZigZag(us - microseconds) << 1);
                microseconds = us;
            }
            else into.AddVarint((ZigZag((long)bits - timeBits) << 1) | 1);
            timeBits = bits;
        }

        /// <summary>
        /// Undoes WriteTime. It needs every earlier time read in order, as each is a difference
        /// from the one before.
        /// </summary>
        public void ReadTime(ref Reader reader)
        {
            var v = reader.Varint();
            if ((v & 1) == 0)
            {
                microseconds += UnZigZag(v >> 1);
                timeBits = BitConverter.SingleToInt32Bits((float)(microseconds / 1e6));
            }
            else timeBits = (int)(timeBits + UnZigZag(v >> 1));
        }
    }

    /// <summary>A look of whole pixels from -8 to 7 each way, as one byte.</summary>
    private static byte? PackLook(Vector2 look) =>
        look.X == MathF.Round(look.X) && look.Y == MathF.Round(look.Y) && look.X is >= -8 and <= 7 && look.Y is >= -8 and <= 7
        && !(look.X == 0 && float.IsNegative(look.X)) && !(look.Y == 0 && float.IsNegative(look.Y))
            ? (byte)((((int)look.X + 8) << 4) | ((int)look.Y + 8)) : null;

    /// <summary>
    /// Each half of the byte holds one coordinate plus 8: a look of (3, -2) is packed as 11 and 6,
    /// the byte 182, and comes back by taking 8 from each half.
    /// </summary>
    private static Vector2 UnpackLook(byte b) => new((b >> 4) - 8, (b & 15) - 8);

    /// <summary>
    /// Maps 0, -1, 1, -2 to 0, 1, 2, 3, so that small negative numbers stay short too; cast
    /// directly, -1 would fill all 64 bits and take ten bytes.
    /// </summary>
    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    /// <summary>Bytes that grow by doubling.</summary>
    private sealed class ByteBuffer(int capacity)
    {
        /// <summary>
        /// Only the first Length bytes are meaningful. Growing replaces the array, so a reference
        /// taken earlier does not see later bytes.
        /// </summary>
        public byte[] Bytes = new byte[capacity];
        public int Length;

        public int Capacity => Bytes.Length;

        public void Add(byte b)
        {
            // Doubling relies on a starting capacity above zero.
            if (Length == Bytes.Length) Array.Resize(ref Bytes, Bytes.Length * 2);
            Bytes[Length++] = b;
        }

        public void AddVarint(ulong v)
        {
            // Seven bits go into each byte, lowest first, with the top bit set while more follow:
            // 300 becomes 0xAC, 0x02.
            while (v >= 0x80)
            {
                Add((byte)(v | 0x80));
                v >>= 7;
            }
            Add((byte)v);
        }

        /// <summary>Whole values (pixels, notches, a full stick) as small numbers; others as their bits.</summary>
        public void AddFloat(float value)
        {
            // The lowest bit tells the two forms apart: 120 is stored as 480, two bytes, while 0.5
            // goes by its bits and takes five. Negative zero, NaN, infinities and values of 2^24
            // or more in size also go by their bits, so each comes back exactly.
            var whole = MathF.Round(value);
            if (whole == value && MathF.Abs(whole) < 1 << 24 && !(value == 0 && float.IsNegative(value)))
                AddVarint(ZigZag((long)whole) << 1);
            else AddVarint(((ulong)(uint)BitConverter.SingleToInt32Bits(value) << 1) | 1);
        }

        public void Append(ByteBuffer other)
        {
            for (var i = 0; i < other.Length; i++) Add(other.Bytes[i]);
        }
    }

    /// <summary>
    /// A struct that moves its own position, so it has to be passed by ref; a method given a copy
    /// would leave the caller's position behind.
    /// </summary>
    private struct Reader(byte[] bytes, int length)
    {
        private int at;

        /// <summary>
        /// Measured against the recorded length, not the array's, which has spare room at its end.
        /// </summary>
        public readonly bool AtEnd => at >= length;

        public byte Byte() => bytes[at++];

        /// <summary>
        /// Undoes AddVarint: each byte adds its seven bits above the earlier ones, and the first
        /// byte below 0x80 ends the number.
        /// </summary>
        public ulong Varint()
        {
            ulong v = 0;
            for (var shift = 0; ; shift += 7)
            {
                var b = bytes[at++];
                v |= (ulong)(b & 0x7f) << shift;
                if (b < 0x80) return v;
            }
        }

        public float Float()
        {
            var v = Varint();
            return (v & 1) == 0 ? UnZigZag(v >> 1) : BitConverter.Int32BitsToSingle((int)(uint)(v >> 1));
        }
    }
}
