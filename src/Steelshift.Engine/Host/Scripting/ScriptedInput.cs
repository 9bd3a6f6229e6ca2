/*
 * Feeds a parsed script into the input state, one Feed call per frame. Feed first restores what
 * the script holds (pointer, mouse buttons, pads), then continues or finishes the timed actions in
 * actives, then starts commands from next until a wait, a blocking movement or a refused Begin
 * stops it. Begin applies a command at once and stores an Active if it lasts; Continue and Finish
 * handle its later frames. Releases made while finishing are noted by frame number, so that Begin
 * can put off a new press in the same frame. Frame numbers must therefore rise from call to call.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Plays a <see cref="PlaytestScript"/> into the frame loop: keys, the pointer, scroll, look movement,
/// virtual axes and buttons. Frames and frame time come from the engine, so a headless run replays
/// exactly.
/// </summary>
public sealed class ScriptedInput(PlaytestScript script) : IInputSource
{
    /// <summary>
    /// Each entry must have a Span, since Ended reads it without a check; Begin adds only commands
    /// that have one.
    /// </summary>
    private readonly List<Active> actives = [];
    /// <summary>
    /// Index of the first command not yet run. A command that has to wait leaves it unchanged and
    /// is tried again next frame.
    /// </summary>
    private int next;
    // Long: 'wait 2147483647' from a late frame must not wrap round and end at once.
    private long waitFrame = -1;
    /// <summary>
    /// NaN means no wait in seconds is under way; waitFrame uses -1 for the same purpose.
    /// </summary>
    private double waitTime = double.NaN;
    /// <summary>
    /// Clock time of the first Feed. 'at 2s' counts from here, while 'at 30' is compared with the
    /// frame number directly.
    /// </summary>
    private double start = double.NaN;
    /// <summary>
    /// Indexed by the value of MouseButton, so the three buttons a script can name must have the
    /// values 0 to 2.
    /// </summary>
    private readonly bool[] buttonsHeld = new bool[3];
    /// <summary>
    /// Frame in which the script last changed each button, or -1 if it has not.
    /// </summary>
    private readonly int[] buttonChangedFrame = [-1, -1, -1];
    private readonly Dictionary<Key, int> keyReleasedFrame = [];
    /// <summary>
    /// Where the script believes the pointer is, and so where the next timed movement starts. It is
    /// taken from the real pointer on the first Feed.
    /// </summary>
    private Vector2 pointer;
    private bool pointerKnown;
    /// <summary>
    /// False until a command places the pointer; until then the position read from the device is
    /// left alone.
    /// </summary>
    private bool pointerOwned;
    /// <summary>
    /// The timed move or drag that holds back all later commands, or null.
    /// </summary>
    private Active? blocking;
    private readonly PadState?[] pads = new PadState?[InputState.MaxGamepads];

    /// <summary>A gamepad as the script holds it; once the script touches a pad it speaks for it every frame.</summary>
    private sealed class PadState
    {
        /// <summary>
        /// Starts true, so a script can set an axis or press a button on a pad without a 'connect'
        /// first. Disconnecting changes only this flag; axes and buttons keep their values.
        /// </summary>
        public bool Connected { get; set; } = true;
        /// <summary>
        /// Sized by the number of members but indexed by their values, so the enum must run from 0
        /// without gaps. The same goes for Buttons.
        /// </summary>
        public float[] Axes { get; } = new float[Enum.GetValues<GamepadAxis>().Length];
        public bool[] Buttons { get; } = new bool[Enum.GetValues<GamepadButton>().Length];
    }

    private sealed class Active(ScriptCommand command, int frame, double time, Vector2 from)
    {
        public ScriptCommand Command { get; } = command;
        public int StartFrame { get; } = frame;
        public double StartTime { get; } = time;
        public Vector2 From { get; } = from;
    }

    public PlaytestScript Script { get; } = script;

    /// <summary>Hears the virtual axes and buttons the script sets, which no device shows (the run's recording).</summary>
    public InputRecording? Recording { get; set; }

    /// <summary>Every line has run and every timed action has ended.</summary>
    public bool Finished => next >= Script.Commands.Count && actives.Count == 0;

    /// <summary>Lines run so far.</summary>
    public int CommandsRun => next;

    public void Feed(InputState input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        var engine = Engine.Require();
        var now = engine.Clock.RealTime;
        if (double.IsNaN(start)) start = now;
        if (!pointerKnown)
        {
            pointer = input.MousePosition;
            pointerKnown = true;
        }
        // The window's devices are read first every frame; what the script holds wins over them.
        if (pointerOwned) input.SetMousePosition(pointer);
        // Only held buttons are written. One the script is not holding keeps the state its device
        // gave it.
        for (var b = 0; b < buttonsHeld.Length; b++)
            if (buttonsHeld[b]) input.SetMouseButton((MouseButton)b, true);
        for (var p = 0; p < pads.Length; p++)
            if (pads[p] is { } pad) ApplyPad(input, p, pad);
        // Goes backwards because RemoveAt shifts the later entries, which have already been
        // visited.
        for (var i = actives.Count - 1; i >= 0; i--)
        {
            var a = actives[i];
            if (Ended(a, frame, now))
            {
                Finish(engine, input, a, frame);
                actives.RemoveAt(i);
            }
            else Continue(input, a, frame, now);
        }
        // Cleared in the frame the movement ends, so the next command can start in that same
        // frame.
        if (blocking is not null && !actives.Contains(blocking)) blocking = null;
        while (next < Script.Commands.Count && blocking is null)
        {
            var c = Script.Commands[next];
            if (c.Verb == ScriptVerb.Wait)
            {
                // next stays on the wait, so WaitDone is asked about the same command again next
                // frame.
                if (!WaitDone(c.Span!.Value, frame, now)) break;
                next++;
                continue;
            }
            if (c.Verb == ScriptVerb.At)
            {
                var at = c.Span!.Value;
                // Measured from the start of the run, so earlier waits do not push it back, and a
                // time already past goes through at once. The 1e-9 absorbs rounding in summed
                // frame times, which could otherwise cost an extra frame.
                if (at.InSeconds ? now - start < at.Seconds - 1e-9 : frame < at.Frames) break;
                next++;
                continue;
            }
            // A frame holds one state per button: a press right after a release waits for the next frame.
            if (!Begin(engine, input, c, frame, now)) break;
            next++;
        }
    }

    /// <summary>
    /// The first call for a wait fixes its end and the call that succeeds clears it for the next
    /// one. 'wait 10' first reached in frame 5 ends in frame 15; 'wait 0' ends at once.
    /// </summary>
    private bool WaitDone(ScriptSpan span, int frame, double now)
    {
        if (span.InSeconds)
        {
            if (double.IsNaN(waitTime)) waitTime = now + span.Seconds;
            if (now < waitTime - 1e-9) return false;
            waitTime = double.NaN;
            return true;
        }
        if (waitFrame < 0) waitFrame = (long)frame + span.Frames;
        if (frame < waitFrame) return false;
        waitFrame = -1;
        return true;
    }

    /// <summary>
    /// Returns false when the command must be tried again next frame. Both such checks come before
    /// any change, so a retry repeats nothing.
    /// </summary>
    private bool Begin(Engine engine, InputState input, ScriptCommand c, int frame, double now)
    {
        var timed = false;
        var wantsDown = c.Verb is ScriptVerb.Press or ScriptVerb.Drag;
        // Applies only if the command would really change the button and the button already
        // changed this frame. 'press 10 20' followed by 'release' therefore takes two frames, and
        // the game gets to see the press.
        if ((wantsDown || c.Verb == ScriptVerb.Release) && buttonsHeld[(int)c.MouseButton] != wantsDown
            && buttonChangedFrame[(int)c.MouseButton] == frame) return false;
        // Finish has just let this key go; pressing it again now would hide the release from the
        // game.
        if (c.Verb is ScriptVerb.Tap or ScriptVerb.Hold && keyReleasedFrame.GetValueOrDefault(c.Key, -1) == frame) return false;
        switch (c.Verb)
        {
            case ScriptVerb.Tap:
                input.SetKey(c.Key, true);
                // A one-frame span makes the next Feed release the key: down in frame 5, up in
                // frame 6.
                actives.Add(new Active(c with { Span = ScriptSpan.OfFrames(1) }, frame, now, pointer));
                return true;
            case ScriptVerb.Hold:
                input.SetKey(c.Key, true);
                timed = true;
                break;
            case ScriptVerb.Press:
                MovePointer(input, c.Point);
                SetButton(input, c.MouseButton, true, frame);
                return true;
            case ScriptVerb.Release:
                if (c.HasPoint) MovePointer(input, c.Point);
                SetButton(input, c.MouseButton, false, frame);
                return true;
            case ScriptVerb.Move:
            case ScriptVerb.Drag:
                // The button goes down before the pointer moves, so a drag starts from the current
                // position.
                if (c.Verb == ScriptVerb.Drag) SetButton(input, c.MouseButton, true, frame);
                // Without a duration the pointer jumps. Sending a zero span this way also keeps
                // Progress from dividing by zero.
                if (c.Span is null || IsZero(c.Span.Value)) { MovePointer(input, c.Point); return true; }
                timed = true;
                break;
            case ScriptVerb.Scroll:
                input.AddScroll(new Vector2(0f, c.Value));
                return true;
            case ScriptVerb.Look:
                // The movement is added in full on every frame of the span, not divided over it:
                // 'look 5 0 for 10' adds 5 here and in nine Continue calls, 50 in all.
                input.AddMouseDelta(c.Point);
                timed = c.Span is not null;
                break;
            case ScriptVerb.Axis:
                // With a duration, Finish sets the axis back to 0. Without one, nothing here
                // resets it until another axis command does.
                engine.VirtualInput.SetAxis(c.Name, c.Value);
                Recording?.AddScriptLine(frame, c);
                timed = c.Span is not null;
                break;
            case ScriptVerb.Button:
                engine.VirtualInput.Press(c.Name);
                Recording?.AddScriptLine(frame, c);
                // Without a duration the button is pressed for one frame, like a tap. The
                // recording line above gets the command as the script gave it.
                actives.Add(new Active(c.Span is null ? c with { Span = ScriptSpan.OfFrames(1) } : c, frame, now, pointer));
                return true;
            case ScriptVerb.Quit:
                engine.Quit();
                return true;
            case ScriptVerb.PadConnect or ScriptVerb.PadDisconnect or ScriptVerb.PadAxis or ScriptVerb.PadPress or ScriptVerb.PadRelease:
                var pad = pads[c.Pad] ??= new PadState();
                if (c.Verb is ScriptVerb.PadConnect or ScriptVerb.PadDisconnect) pad.Connected = c.Verb == ScriptVerb.PadConnect;
                else if (c.Verb == ScriptVerb.PadAxis) pad.Axes[(int)c.PadAxis] = c.Value;
                else pad.Buttons[(int)c.PadButton] = c.Verb == ScriptVerb.PadPress;
                ApplyPad(input, c.Pad, pad);
                return true;
            default:
                return true;
        }
        if (!timed) return true;
        var active = new Active(c, frame, now, pointer);
        actives.Add(active);
        // A pointer movement over time is waited for; holds and axes run alongside what follows.
        if (c.Verb is ScriptVerb.Move or ScriptVerb.Drag) blocking = active;
        return true;
    }

    /// <summary>
    /// Runs on the frames between the first and the last. Taps, axes and virtual buttons need
    /// nothing here.
    /// </summary>
    private void Continue(InputState input, Active a, int frame, double now)
    {
        var c = a.Command;
        switch (c.Verb)
        {
            case ScriptVerb.Hold:
                input.SetKey(c.Key, true);
                break;
            case ScriptVerb.Move:
            case ScriptVerb.Drag:
                // Computed from the starting point each time, so errors do not add up: 3 frames
                // into a 10-frame move from 0 to 100, the pointer is at 30.
                MovePointer(input, Vector2.Lerp(a.From, c.Point, Progress(a, frame, now)));
                break;
            case ScriptVerb.Look:
                input.AddMouseDelta(c.Point);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// A movement is set exactly on its target, even if the last frame ran past its time. A drag
    /// leaves its mouse button held; only a 'release' command lets it go.
    /// </summary>
    private void Finish(Engine engine, InputState input, Active a, int frame)
    {
        var c = a.Command;
        switch (c.Verb)
        {
            case ScriptVerb.Tap:
            case ScriptVerb.Hold:
                input.SetKey(c.Key, false);
                keyReleasedFrame[c.Key] = frame;
                break;
            case ScriptVerb.Move:
            case ScriptVerb.Drag:
                MovePointer(input, c.Point);
                break;
            case ScriptVerb.Axis:
                engine.VirtualInput.SetAxis(c.Name, 0f);
                break;
            case ScriptVerb.Button:
                engine.VirtualInput.Release(c.Name);
                break;
            default:
                break;
        }
    }

    private static bool Ended(Active a, int frame, double now)
    {
        var span = a.Command.Span!.Value;
        return span.InSeconds ? now - a.StartTime >= span.Seconds - 1e-9 : frame - a.StartFrame >= span.Frames;
    }

    /// <summary>
    /// Share of the span that has passed, from 0 to 1. Begin keeps empty spans out, so the divisor
    /// is above zero.
    /// </summary>
    private static float Progress(Active a, int frame, double now)
    {
        var span = a.Command.Span!.Value;
        var t = span.InSeconds ? (now - a.StartTime) / span.Seconds : (double)(frame - a.StartFrame) / span.Frames;
        return (float)Math.Clamp(t, 0.0, 1.0);
    }

    /// <summary>
    /// Writes the whole pad, released buttons and zero axes included, so a real device in the same
    /// slot cannot show through.
    /// </summary>
    private static void ApplyPad(InputState input, int index, PadState pad)
    {
        input.SetGamepadConnected(index, pad.Connected);
        for (var a = 0; a < pad.Axes.Length; a++) input.SetGamepadAxis(index, (GamepadAxis)a, pad.Axes[a]);
        for (var b = 0; b < pad.Buttons.Length; b++) input.SetGamepadButton(index, (GamepadButton)b, pad.Buttons[b]);
    }

    private static bool IsZero(ScriptSpan span) => span.InSeconds ? span.Seconds <= 0 : span.Frames <= 0;

    /// <summary>
    /// Takes ownership of the pointer for the rest of the run: from now on Feed restores this
    /// position every frame.
    /// </summary>
    private void MovePointer(InputState input, Vector2 position)
    {
        pointer = position;
        pointerOwned = true;
        input.SetMousePosition(position);
    }

    private void SetButton(InputState input, MouseButton button, bool down, int frame)
    {
        // Noted only on a real change, so pressing a button that is already held does not delay a
        // release in the same frame.
        if (buttonsHeld[(int)button] != down) buttonChangedFrame[(int)button] = frame;
        buttonsHeld[(int)button] = down;
        input.SetMouseButton(button, down);
    }
}
