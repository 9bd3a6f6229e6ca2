namespace Steelshift;

/// <summary>The pointer moved past the drag threshold while pressing the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
