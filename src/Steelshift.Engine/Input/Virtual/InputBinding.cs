namespace Steelshift;

/// <summary>
/// One row of the input map: a device control that drives a named axis or button. Axes add their
/// rows; key and gamepad parts stay within -1..1, pointer movement and scroll are not clamped.
/// </summary>
public readonly record struct InputBinding(string Name, BindingKind Kind)
{
    public Key Negative { get; init; }
    public Key Positive { get; init; }
    public MouseButton Mouse { get; init; }
    public GamepadButton PadButton { get; init; }
    public GamepadAxis PadAxis { get; init; }

    /// <summary>Multiplies the control's value (pixels, notches or stick travel).</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Stick travel below this reads as zero.</summary>
    public float DeadZone { get; init; }

    public static InputBinding KeyAxis(string axis, Key negative, Key positive) =>
        new(axis, BindingKind.Keys) { Negative = negative, Positive = positive };

    public static InputBinding KeyButton(string button, Key key) => new(button, BindingKind.Keys) { Positive = key };

    public static InputBinding MouseButtonOf(string button, MouseButton mouse) => new(button, BindingKind.MouseButton) { Mouse = mouse };

    public static InputBinding PadButtonOf(string button, GamepadButton pad) => new(button, BindingKind.GamepadButton) { PadButton = pad };

    public static InputBinding PadAxisOf(string axis, GamepadAxis pad, float scale = 1f, float deadZone = 0.15f) =>
        new(axis, BindingKind.GamepadAxis) { PadAxis = pad, Scale = scale, DeadZone = deadZone };
}
