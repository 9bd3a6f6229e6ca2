namespace Steelshift;

/// <summary>A control that runs its <see cref="OnClick"/> listeners when a press begins and ends on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [field: Authored] public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
