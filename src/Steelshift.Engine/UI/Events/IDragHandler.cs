namespace Steelshift;

/// <summary>The pressing pointer moved; the event's delta is the movement since the last drag event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
