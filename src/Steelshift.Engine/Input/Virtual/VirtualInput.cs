namespace Steelshift;

/// <summary>
/// Named virtual axes and buttons shared by on-screen controls, scripts and the devices (through the
/// input map): "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Jump", "Fire1" and any others by name.
/// </summary>
public static class VirtualInput
{
    private static VirtualInputState State => Engine.Require().VirtualInput;

    /// <summary>The axis value: the devices plus what on-screen controls and scripts hold (see <see cref="Input.GetAxis"/>); 0 for an unknown name.</summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>Same as <see cref="GetAxis"/>: virtual axes are not smoothed.</summary>
    public static float GetAxisRaw(string name) => State.GetAxis(name);

    public static bool GetButton(string name) => State.GetButton(name);

    /// <summary>True in the one frame the button went down.</summary>
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static void SetAxis(string name, float value) => State.SetAxis(name, value);

    public static void SetAxisPositive(string name) => State.SetAxis(name, 1f);

    public static void SetAxisNegative(string name) => State.SetAxis(name, -1f);

    public static void SetAxisZero(string name) => State.SetAxis(name, 0f);

    public static void SetButtonDown(string name) => State.Press(name);

    public static void SetButtonUp(string name) => State.Release(name);

    public static bool AxisExists(string name) => State.HasAxis(name);

    public static bool ButtonExists(string name) => State.HasButton(name);

    /// <summary>The table from devices to these axes and buttons.</summary>
    public static InputMap Map => State.Map;
}
