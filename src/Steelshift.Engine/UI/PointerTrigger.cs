namespace Steelshift;

/// <summary>
/// Raises bindable events for the pointer on this object: press, release and the three steps of a drag
/// (an on-screen sprint button binds its press and release to start and end the sprint).
/// </summary>
public sealed class PointerTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [field: Authored] public UiEvent<PointerEventData> PointerDown { get; private set; } = new();

    [field: Authored] public UiEvent<PointerEventData> PointerUp { get; private set; } = new();

    [field: Authored] public UiEvent<PointerEventData> BeginDrag { get; private set; } = new();

    [field: Authored] public UiEvent<PointerEventData> Drag { get; private set; } = new();

    [field: Authored] public UiEvent<PointerEventData> EndDrag { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
}
