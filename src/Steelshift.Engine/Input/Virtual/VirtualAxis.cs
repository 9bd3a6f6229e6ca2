namespace Steelshift;

/// <summary>A named axis: a value set by on-screen controls and scripts, and the devices' value from the input map.</summary>
internal sealed class VirtualAxis(string name)
{
    public string Name { get; } = name;

    /// <summary>Set by controls and scripts; holds until changed.</summary>
    public float Value;

    /// <summary>Movement written for one frame only (a touch pad's drag).</summary>
    public float FrameValue;

    public int FrameValueFrame = -1;

    /// <summary>This frame's value from keys and sticks, within -1..1.</summary>
    public float Device;

    /// <summary>This frame's pointer movement and scroll, not bounded.</summary>
    public float DeviceFree;

    /// <summary>Pointer, scroll and touch-pad movement gathered since the last physics step began.</summary>
    public float Pending;

    /// <summary>The movement the physics step under way reads: everything since the step before it.</summary>
    public float StepFree;

    /// <summary>Driven only by keys and sticks (or nothing from the devices), so the sum stays within -1..1.</summary>
    public bool Bounded = true;
}
