namespace Steelshift;

/// <summary>
/// The one table from keyboard, mouse and gamepad to the named axes and buttons, applied every
/// frame after the devices and scripts are read. Content may add rows at start-up.
/// </summary>
public sealed class InputMap
{
    /// <summary>Pixels of pointer travel to axis units for mouse look.</summary>
    public const float MouseLookScale = 0.1f;

    /// <summary>Axis units per scroll notch.</summary>
    public const float ScrollScale = 0.1f;

    public List<InputBinding> Axes { get; } = [];

    public List<InputBinding> Buttons { get; } = [];

    /// <summary>Toggles the pointer lock for mouse look; Escape always releases it.</summary>
    public MouseButton LookLockToggle { get; set; } = MouseButton.Middle;

    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Axes.AddRange(
        [
            InputBinding.KeyAxis("Horizontal", Key.A, Key.D),
            InputBinding.KeyAxis("Horizontal", Key.Left, Key.Right),
            InputBinding.PadAxisOf("Horizontal", GamepadAxis.LeftX),
            InputBinding.KeyAxis("Vertical", Key.S, Key.W),
            InputBinding.KeyAxis("Vertical", Key.Down, Key.Up),
            InputBinding.PadAxisOf("Vertical", GamepadAxis.LeftY),
            new("Mouse X", BindingKind.MouseLookX) { Scale = MouseLookScale },
            new("Mouse Y", BindingKind.MouseLookY) { Scale = MouseLookScale },
            InputBinding.PadAxisOf("Mouse X", GamepadAxis.RightX),
            InputBinding.PadAxisOf("Mouse Y", GamepadAxis.RightY),
            new("Mouse ScrollWheel", BindingKind.Scroll) { Scale = ScrollScale },
        ]);
        map.Buttons.AddRange(
        [
            InputBinding.KeyButton("Jump", Key.Space),
            InputBinding.PadButtonOf("Jump", GamepadButton.FaceDown),
            InputBinding.KeyButton("Handbrake", Key.Space),
            InputBinding.PadButtonOf("Handbrake", GamepadButton.FaceLeft),
            InputBinding.MouseButtonOf("Fire1", MouseButton.Left),
            InputBinding.KeyButton("Fire1", Key.LeftControl),
            InputBinding.PadButtonOf("Fire1", GamepadButton.RightShoulder),
            InputBinding.KeyButton("Fire2", Key.LeftAlt),
            InputBinding.PadButtonOf("Fire2", GamepadButton.LeftShoulder),
            InputBinding.KeyButton("Submit", Key.Enter),
            InputBinding.PadButtonOf("Submit", GamepadButton.FaceDown),
            InputBinding.KeyButton("Cancel", Key.Escape),
            InputBinding.PadButtonOf("Cancel", GamepadButton.FaceRight),
        ]);
        return map;
    }
}
