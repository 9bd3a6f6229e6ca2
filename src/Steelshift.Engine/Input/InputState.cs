using System.Numerics;

namespace Steelshift;

/// <summary>
/// The devices as seen this frame: keys, mouse, touches and gamepads. The platform and scripted
/// sources write it at the start of a frame; edges (pressed, released) last for that frame only.
/// Positions are in screen space, origin at the bottom-left.
/// </summary>
public sealed partial class InputState
{
    public const int MaxGamepads = 4;
    private const int KeyCount = 512;
    private const int GamepadButtonCount = 14;
    private const int GamepadAxisCount = 6;

    private readonly ButtonState[] keys = new ButtonState[KeyCount];
    private readonly ButtonState[] mouseButtons = new ButtonState[3];
    private readonly ButtonState[] padButtons = new ButtonState[MaxGamepads * GamepadButtonCount];
    private readonly float[] padAxes = new float[MaxGamepads * GamepadAxisCount];
    private readonly bool[] padConnected = new bool[MaxGamepads];
    private readonly List<Touch> touches = [];
    private readonly List<Touch> endsNext = [];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScroll { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Called once at the start of every frame, before devices and scripts are read.</summary>
    internal void BeginFrame()
    {
        Frame++;
        for (var i = 0; i < keys.Length; i++) keys[i].ClearEdges();
        for (var i = 0; i < mouseButtons.Length; i++) mouseButtons[i].ClearEdges();
        for (var i = 0; i < padButtons.Length; i++) padButtons[i].ClearEdges();
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
        touches.Clear();
        touches.AddRange(endsNext);
        endsNext.Clear();
    }

    /// <summary>Frames begun so far.</summary>
    public int Frame { get; private set; }

    public bool GetKey(Key key) => Valid(key) && keys[(int)key].Held;
    public bool GetKeyDown(Key key) => Valid(key) && keys[(int)key].Pressed;
    public bool GetKeyUp(Key key) => Valid(key) && keys[(int)key].Released;

    public bool GetMouseButton(MouseButton b) => mouseButtons[(int)b].Held;
    public bool GetMouseButtonDown(MouseButton b) => mouseButtons[(int)b].Pressed;
    public bool GetMouseButtonUp(MouseButton b) => mouseButtons[(int)b].Released;

    public bool IsGamepadConnected(int pad) => pad is >= 0 and < MaxGamepads && padConnected[pad];
    public float GetGamepadAxis(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? padAxes[pad * GamepadAxisCount + (int)axis] : 0f;
    public bool GetGamepadButton(int pad, GamepadButton b) => IsGamepadConnected(pad) && padButtons[pad * GamepadButtonCount + (int)b].Held;
    public bool GetGamepadButtonDown(int pad, GamepadButton b) => IsGamepadConnected(pad) && padButtons[pad * GamepadButtonCount + (int)b].Pressed;

    /// <summary>Sets a key held or not; a change makes this frame's pressed or released edge.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Valid(key)) keys[(int)key].Set(down);
    }

    /// <summary>A press and release of the key that both came since the last frame: pressed now, released next frame.</summary>
    public void TapKey(Key key)
    {
        if (Valid(key)) keys[(int)key].Tap();
    }

    public void SetMouseButton(MouseButton b, bool down) => mouseButtons[(int)b].Set(down);

    /// <summary>A click whose press and release both came since the last frame: pressed now, released next frame.</summary>
    public void TapMouseButton(MouseButton b) => mouseButtons[(int)b].Tap();

    /// <summary>Moves the pointer; the movement adds to this frame's delta.</summary>
    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Adds pointer movement without moving the pointer (a locked cursor).</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddScroll(Vector2 scroll) => MouseScroll += scroll;

    /// <summary>
    /// Adds a finger for this frame. A finger that ends in the frame it began shows its end in the
    /// next frame, so the press is seen first.
    /// </summary>
    public void AddTouch(Touch touch)
    {
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && BeganThisFrame(touch.FingerId))
        {
            endsNext.Add(touch with { DeltaPosition = Vector2.Zero });
            return;
        }
        touches.Add(touch);
    }

    private bool BeganThisFrame(int fingerId)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId && t.Phase == TouchPhase.Began) return true;
        return false;
    }

    public void SetGamepadConnected(int pad, bool connected)
    {
        if (pad is >= 0 and < MaxGamepads) padConnected[pad] = connected;
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if (pad is >= 0 and < MaxGamepads) padAxes[pad * GamepadAxisCount + (int)axis] = Mathf.Clamp(value, -1f, 1f);
    }

    public void SetGamepadButton(int pad, GamepadButton b, bool down)
    {
        if (pad is >= 0 and < MaxGamepads) padButtons[pad * GamepadButtonCount + (int)b].Set(down);
    }

    private static bool Valid(Key key) => (int)key is > 0 and < KeyCount;
}
