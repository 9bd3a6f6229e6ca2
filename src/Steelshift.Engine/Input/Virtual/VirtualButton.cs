namespace Steelshift;

/// <summary>A named button pressed by on-screen controls and scripts, and by the devices through the input map.</summary>
internal sealed class VirtualButton(string name)
{
    public string Name { get; } = name;

    public bool Held;
    public int PressedFrame = -1;
    public int ReleasedFrame = -1;

    public bool DeviceHeld;
    public bool DeviceWasHeld;
    public int DevicePressedFrame = -1;
    public int DeviceReleasedFrame = -1;
}
