using System.Numerics;

namespace Steelshift;

/// <summary>
/// An on-screen stick: dragging its knob (this object) within <see cref="MovementRange"/> pixels of
/// its rest point writes -1..1 to two virtual axes; releasing recentres it and zeroes them.
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector3 rest;
    private bool displaced;

    /// <summary>How far the knob travels, in canvas pixels (scaled with the canvas on screen).</summary>
    [field: Authored] public float MovementRange { get; set; } = 100f;

    [field: Authored] public JoystickAxes AxesToUse { get; set; }

    [field: Authored] public string HorizontalAxisName { get; set; } = "Horizontal";

    [field: Authored] public string VerticalAxisName { get; set; } = "Vertical";

    /// <summary>The knob's offset from rest as -1..1 per axis.</summary>
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The rest point is wherever the layout put the knob while it was centred.
        if (!displaced) rest = Transform.Position;
        if (eventData is not null) MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData is not null) MoveTo(eventData.Position);
    }

    /// <summary>Recentres; callable without event data (a weapon releasing the stick).</summary>
    public void OnPointerUp(PointerEventData? eventData) => Recentre();

    protected override void OnDisable() => Recentre();

    private void Recentre()
    {
        if (displaced) Transform.Position = rest;
        displaced = false;
        Write(Vector2.Zero);
    }

    private void MoveTo(Vector2 pointer)
    {
        if (!displaced) rest = Transform.Position;
        displaced = true;
        var scale = Transform.Parent is { } parent ? MathF.Abs(parent.LossyScale.X) : 1f;
        var range = (MovementRange > 0f ? MovementRange : 1f) * (scale > 0f ? scale : 1f);
        var offset = pointer - new Vector2(rest.X, rest.Y);
        if (AxesToUse == JoystickAxes.OnlyHorizontal) offset.Y = 0f;
        if (AxesToUse == JoystickAxes.OnlyVertical) offset.X = 0f;
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        Transform.Position = rest + new Vector3(offset, 0f);
        Write(offset / range);
    }

    private void Write(Vector2 value)
    {
        Value = value;
        if (Engine is not { } engine) return;
        if (AxesToUse != JoystickAxes.OnlyVertical && !string.IsNullOrEmpty(HorizontalAxisName)) engine.VirtualInput.SetAxis(HorizontalAxisName, value.X);
        if (AxesToUse != JoystickAxes.OnlyHorizontal && !string.IsNullOrEmpty(VerticalAxisName)) engine.VirtualInput.SetAxis(VerticalAxisName, value.Y);
    }
}
