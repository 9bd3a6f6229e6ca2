using System.Numerics;

namespace Steelshift;

/// <summary>
/// Input written by hand, for tests and tools: what is asked between two frames reaches the next
/// frame's input phase, in the order asked. Keys, buttons, the pointer and gamepads hold their state
/// until changed; fingers stay down (stationary) until lifted.
/// </summary>
/// <example>
/// <code>
/// var input = new ManualInput();
/// using var engine = Engine.CreateHeadless(new EngineOptions { InputSource = input });
/// input.Press(Key.W);
/// engine.Step();
/// input.Release(Key.W).Click(new Vector2(200, 100));
/// engine.Step();
/// </code>
/// </example>
public sealed class ManualInput : IInputSource
{
    private readonly Queue<Action<InputState>> pending = new();
    private readonly Dictionary<int, Vector2> fingers = [];
    private readonly HashSet<int> fingersWritten = [];
    private readonly List<int> fingerIds = [];

    /// <summary>Called every frame after what was asked, with the frame number: procedural input (a benchmark's moving pointer).</summary>
    public Action<InputState, int>? EveryFrame { get; set; }

    /// <summary>Holds keys down until released.</summary>
    public ManualInput Press(params Key[] keys) => Then(i => { foreach (var k in keys) i.SetKey(k, true); });

    public ManualInput Release(params Key[] keys) => Then(i => { foreach (var k in keys) i.SetKey(k, false); });

    /// <summary>A press and release within one frame: pressed in the next frame, released in the one after.</summary>
    public ManualInput Tap(Key key) => Then(i => i.TapKey(key));

    public ManualInput Press(MouseButton button) => Then(i => i.SetMouseButton(button, true));

    public ManualInput Release(MouseButton button) => Then(i => i.SetMouseButton(button, false));

    /// <summary>Moves the pointer (screen pixels, origin bottom-left); the travel is this frame's pointer movement.</summary>
    public ManualInput MoveMouse(Vector2 position) => Then(i => i.SetMousePosition(position));

    public ManualInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Pointer movement without moving the pointer, as a locked cursor reports it.</summary>
    public ManualInput AddMouseDelta(Vector2 delta) => Then(i => i.AddMouseDelta(delta));

    /// <summary>Moves the pointer there and presses the left button.</summary>
    public ManualInput MouseDown(Vector2 position) => MoveMouse(position).Press(MouseButton.Left);

    public ManualInput MouseUp(Vector2 position) => MoveMouse(position).Release(MouseButton.Left);

    /// <summary>Moves the pointer there and clicks within one frame (a touchpad tap).</summary>
    public ManualInput Click(Vector2 position, MouseButton button = MouseButton.Left) =>
        MoveMouse(position).Then(i => i.TapMouseButton(button));

    /// <summary>Scroll notches (positive: away from the user).</summary>
    public ManualInput Scroll(float notches) => Then(i => i.AddScroll(new Vector2(0f, notches)));

    /// <summary>Puts a finger down; it stays down, stationary, until moved or lifted.</summary>
    public ManualInput TouchDown(int fingerId, Vector2 position) => Then(i =>
    {
        fingers[fingerId] = position;
        fingersWritten.Add(fingerId);
        i.AddTouch(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
    });

    public ManualInput TouchMove(int fingerId, Vector2 position) => Then(i =>
    {
        if (!fingers.TryGetValue(fingerId, out var from)) return;
        fingers[fingerId] = position;
        if (fingersWritten.Add(fingerId)) i.AddTouch(new Touch(fingerId, position, position - from, TouchPhase.Moved));
    });

    public ManualInput TouchUp(int fingerId) => Then(i =>
    {
        if (!fingers.Remove(fingerId, out var at)) return;
        fingersWritten.Add(fingerId);
        i.AddTouch(new Touch(fingerId, at, Vector2.Zero, TouchPhase.Ended));
    });

    /// <summary>A finger put down and lifted within one frame.</summary>
    public ManualInput TouchTap(int fingerId, Vector2 position) => TouchDown(fingerId, position).TouchUp(fingerId);

    public ManualInput Gamepad(int pad, bool connected = true) => Then(i => i.SetGamepadConnected(pad, connected));

    /// <summary>Sets a stick or trigger of a pad (connecting it); holds until changed.</summary>
    public ManualInput Axis(int pad, GamepadAxis axis, float value) => Then(i =>
    {
        i.SetGamepadConnected(pad, true);
        i.SetGamepadAxis(pad, axis, value);
    });

    public ManualInput Press(int pad, GamepadButton button) => Then(i =>
    {
        i.SetGamepadConnected(pad, true);
        i.SetGamepadButton(pad, button, true);
    });

    public ManualInput Release(int pad, GamepadButton button) => Then(i => i.SetGamepadButton(pad, button, false));

    /// <summary>Anything else, written straight into the next frame's input.</summary>
    public ManualInput Then(Action<InputState> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        pending.Enqueue(write);
        return this;
    }

    void IInputSource.Feed(InputState input, int frame)
    {
        fingersWritten.Clear();
        while (pending.Count > 0) pending.Dequeue()(input);
        if (fingers.Count > 0)
        {
            fingerIds.Clear();
            fingerIds.AddRange(fingers.Keys);
            foreach (var id in fingerIds)
                if (!fingersWritten.Contains(id)) input.AddTouch(new Touch(id, fingers[id], Vector2.Zero, TouchPhase.Stationary));
        }
        EveryFrame?.Invoke(input, frame);
    }
}
