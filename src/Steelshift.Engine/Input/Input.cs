using System.Numerics;

namespace Steelshift;

/// <summary>
/// The devices of the running engine as the game reads them: keys, mouse buttons, pointer, scroll,
/// touches, gamepads and the device-mapped named axes. Screen positions have the origin at the
/// bottom-left, y up.
/// </summary>
public static class Input
{
    private static InputState State => Engine.Require().Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Valid(button) && State.GetMouseButton((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => Valid(button) && State.GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => Valid(button) && State.GetMouseButtonUp((MouseButton)button);

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    /// <summary>The pointer in screen pixels (z is 0).</summary>
    public static Vector3 MousePosition => new(State.MousePosition, 0f);

    /// <summary>The pointer's movement this frame in pixels.</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    /// <summary>Scroll this frame, in notches (y: away from the user is positive).</summary>
    public static Vector2 MouseScrollDelta => State.MouseScroll;

    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static bool IsGamepadConnected(int pad) => State.IsGamepadConnected(pad);

    public static float GetGamepadAxis(int pad, GamepadAxis axis) => State.GetGamepadAxis(pad, axis);

    public static bool GetGamepadButton(int pad, GamepadButton button) => State.GetGamepadButton(pad, button);

    public static bool GetGamepadButtonDown(int pad, GamepadButton button) => State.GetGamepadButtonDown(pad, button);

    /// <summary>Hides and locks the pointer for mouse look; "Mouse X"/"Mouse Y" then follow every movement.</summary>
    public static bool CursorLocked
    {
        get => State.CursorLocked;
        set => State.CursorLocked = value;
    }

    /// <summary>
    /// A named axis ("Horizontal", "Mouse X", "Mouse ScrollWheel", ...): keyboard, mouse and gamepad
    /// through the input map plus the on-screen controls; the same answer as <see cref="VirtualInput.GetAxis"/>.
    /// 0 for an unknown name.
    /// </summary>
    public static float GetAxis(string name) => Engine.Require().VirtualInput.GetAxis(name);

    /// <summary>Same as <see cref="GetAxis"/>: named axes are not smoothed.</summary>
    public static float GetAxisRaw(string name) => Engine.Require().VirtualInput.GetAxis(name);

    /// <summary>Whether a named button is held by a device or an on-screen control; the same answer as <see cref="VirtualInput.GetButton"/>.</summary>
    public static bool GetButton(string name) => Engine.Require().VirtualInput.GetButton(name);

    /// <summary>True in the one frame the named button went down.</summary>
    public static bool GetButtonDown(string name) => Engine.Require().VirtualInput.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Engine.Require().VirtualInput.GetButtonUp(name);

    private static bool Valid(int button) => button is >= 0 and <= 2;
}
