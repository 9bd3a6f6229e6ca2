namespace Steelshift;

/// <summary>A region whose drags write the pointer's movement (pixels times <see cref="Sensitivity"/>) to two virtual axes for that frame.</summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [field: Authored] public string HorizontalAxisName { get; set; } = "Mouse X";

    [field: Authored] public string VerticalAxisName { get; set; } = "Mouse Y";

    [field: Authored] public float Sensitivity { get; set; } = InputMap.MouseLookScale;

    /// <summary>Whether a pointer is on the pad.</summary>
    public bool IsTouched { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsTouched = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData is null || Engine is not { } engine) return;
        engine.VirtualInput.SetFrameAxis(HorizontalAxisName, eventData.Delta.X * Sensitivity);
        engine.VirtualInput.SetFrameAxis(VerticalAxisName, eventData.Delta.Y * Sensitivity);
    }

    public void OnPointerUp(PointerEventData? eventData) => IsTouched = false;
}
