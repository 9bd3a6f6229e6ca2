namespace Steelshift;

/// <summary>Told when a press begins on an object that may be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
