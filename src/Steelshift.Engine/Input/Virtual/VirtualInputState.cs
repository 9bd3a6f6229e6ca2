namespace Steelshift;

/// <summary>
/// The named axes and buttons of one engine. An edge (pressed, released) made during a frame's input
/// phase belongs to that frame; one made later, or between frames, to the next frame, so every hook
/// of one whole frame sees it.
/// </summary>
internal sealed class VirtualInputState(Engine engine)
{
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    // Before the first frame, edges belong to frame 1.
    private int inputDoneFrame;

    public InputMap Map { get; } = InputMap.CreateDefault();

    private int Frame => engine.Clock.FrameCount;

    /// <summary>The frame an edge made now belongs to.</summary>
    private int EdgeFrame => inputDoneFrame == Frame ? Frame + 1 : Frame;

    public VirtualAxis Axis(string name)
    {
        if (!axes.TryGetValue(name, out var axis))
        {
            axis = new VirtualAxis(name);
            axes.Add(name, axis);
        }
        return axis;
    }

    public VirtualButton Button(string name)
    {
        if (!buttons.TryGetValue(name, out var button))
        {
            button = new VirtualButton(name);
            buttons.Add(name, button);
        }
        return button;
    }

    public bool HasAxis(string name) => axes.ContainsKey(name);

    public bool HasButton(string name) => buttons.ContainsKey(name);

    /// <summary>
    /// The one answer for a named axis: the devices through the map plus what on-screen controls
    /// and scripts hold, and a touch pad's movement. Keys, sticks and held values are levels, read as
    /// they stand; movement (pointer, scroll, touch pad) is a delta: this frame's in a frame hook, and
    /// in a physics step everything since the previous step began, so frames without a step lose none
    /// and a frame of several steps does not count it twice. Axes driven only by keys and sticks stay
    /// within -1..1; movement is not bounded.
    /// </summary>
    public float GetAxis(string name)
    {
        if (name is null || !axes.TryGetValue(name, out var axis)) return 0f;
        var movement = engine.Clock.InFixedStep ? axis.StepFree : FrameMovement(axis);
        var sum = axis.Device + axis.Value + movement;
        return axis.Bounded ? Mathf.Clamp(sum, -1f, 1f) : sum;
    }

    private float FrameMovement(VirtualAxis axis) => axis.DeviceFree + (axis.FrameValueFrame == Frame ? axis.FrameValue : 0f);

    /// <summary>A physics step begins: it takes the movement gathered since the last one.</summary>
    public void BeginFixedStep()
    {
        foreach (var axis in axes.Values)
        {
            axis.StepFree = axis.Pending;
            axis.Pending = 0f;
        }
    }

    /// <summary>
    /// Adds this frame's movement to what the next physics step reads. A frame that moves no game time
    /// (paused) drops it: the world did not see it, and the first step after would turn all at once.
    /// </summary>
    private void GatherMovement()
    {
        var still = engine.Clock.ScaledFrameDelta <= 0f;
        foreach (var axis in axes.Values) axis.Pending = still ? 0f : axis.Pending + FrameMovement(axis);
    }

    public void SetAxis(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        Axis(name).Value = float.IsFinite(value) ? value : 0f;
    }

    public void SetFrameAxis(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        var axis = Axis(name);
        axis.FrameValue = float.IsFinite(value) ? value : 0f;
        axis.FrameValueFrame = EdgeFrame;
    }

    public bool GetButton(string name) =>
        name is not null && buttons.TryGetValue(name, out var b) && (b.Held || b.DeviceHeld);

    public bool GetButtonDown(string name) =>
        name is not null && buttons.TryGetValue(name, out var b) && (b.PressedFrame == Frame || b.DevicePressedFrame == Frame);

    public bool GetButtonUp(string name) =>
        name is not null && buttons.TryGetValue(name, out var b) && (b.ReleasedFrame == Frame || b.DeviceReleasedFrame == Frame);

    public void Press(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var b = Button(name);
        if (b.Held) return;
        b.Held = true;
        b.PressedFrame = EdgeFrame;
    }

    public void Release(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var b = Button(name);
        if (!b.Held) return;
        b.Held = false;
        b.ReleasedFrame = EdgeFrame;
    }

    /// <summary>Drives the named axes and buttons from the devices through the map; ends the input phase.</summary>
    public void MapDevices(InputState input, bool pointerOnInterface)
    {
        if (input.GetMouseButtonDown(Map.LookLockToggle) && !pointerOnInterface)
            input.CursorLocked = !input.CursorLocked;
        if (input.GetKeyDown(Key.Escape)) input.CursorLocked = false;
        // Movement before the press reaches the frame of the press too; only movement while held looks.
        var looking = input.CursorLocked || input.GetMouseButton(MouseButton.Right) && !input.GetMouseButtonDown(MouseButton.Right);

        foreach (var axis in axes.Values)
        {
            axis.Device = 0f;
            axis.DeviceFree = 0f;
            axis.Bounded = true;
        }
        var rows = Map.Axes;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var axis = Axis(row.Name);
            switch (row.Kind)
            {
                case BindingKind.Keys:
                    var v = (input.GetKey(row.Positive) ? 1f : 0f) - (input.GetKey(row.Negative) ? 1f : 0f);
                    axis.Device = Mathf.Clamp(axis.Device + v * row.Scale, -1f, 1f);
                    break;
                case BindingKind.GamepadAxis:
                    for (var pad = 0; pad < InputState.MaxGamepads; pad++)
                    {
                        var raw = input.GetGamepadAxis(pad, row.PadAxis);
                        if (MathF.Abs(raw) <= row.DeadZone) continue;
                        axis.Device = Mathf.Clamp(axis.Device + raw * row.Scale, -1f, 1f);
                    }
                    break;
                case BindingKind.MouseLookX:
                    axis.Bounded = false;
                    if (looking) axis.DeviceFree += input.MouseDelta.X * row.Scale;
                    break;
                case BindingKind.MouseLookY:
                    axis.Bounded = false;
                    if (looking) axis.DeviceFree += input.MouseDelta.Y * row.Scale;
                    break;
                case BindingKind.Scroll:
                    axis.Bounded = false;
                    axis.DeviceFree += input.MouseScroll.Y * row.Scale;
                    break;
                default:
                    break;
            }
        }

        foreach (var b in buttons.Values) b.DeviceHeld = false;
        var buttonRows = Map.Buttons;
        for (var i = 0; i < buttonRows.Count; i++)
        {
            var row = buttonRows[i];
            var b = Button(row.Name);
            b.DeviceHeld |= row.Kind switch
            {
                BindingKind.Keys => input.GetKey(row.Positive),
                // A press that began on the interface belongs to the interface, not the world.
                BindingKind.MouseButton => input.GetMouseButton(row.Mouse) && !pointerOnInterface,
                BindingKind.GamepadButton => AnyPad(input, row.PadButton),
                _ => false,
            };
        }
        foreach (var b in buttons.Values)
        {
            if (b.DeviceHeld && !b.DeviceWasHeld) b.DevicePressedFrame = Frame;
            if (!b.DeviceHeld && b.DeviceWasHeld) b.DeviceReleasedFrame = Frame;
            b.DeviceWasHeld = b.DeviceHeld;
        }
        GatherMovement();
        inputDoneFrame = Frame;
    }

    private static bool AnyPad(InputState input, GamepadButton button)
    {
        for (var pad = 0; pad < InputState.MaxGamepads; pad++)
            if (input.GetGamepadButton(pad, button)) return true;
        return false;
    }
}
