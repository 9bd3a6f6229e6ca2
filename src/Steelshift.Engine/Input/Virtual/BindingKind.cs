namespace Steelshift;

/// <summary>What drives a binding of the input map.</summary>
public enum BindingKind
{
    /// <summary>Two keys: the negative and the positive end of an axis, or one key for a button.</summary>
    Keys,
    MouseButton,
    GamepadButton,
    GamepadAxis,

    /// <summary>Pointer movement in pixels while looking (right button held or pointer locked).</summary>
    MouseLookX,
    MouseLookY,

    /// <summary>Scroll notches.</summary>
    Scroll,
}
