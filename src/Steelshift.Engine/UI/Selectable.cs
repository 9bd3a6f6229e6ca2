/*
 * Keeps three flags (interactable, hovered, pressed) and turns them into one tint on the target
 * graphic. The pointer handlers and the Interactable setter change a flag and then call
 * RefreshTint, which picks the colour. Enabling looks up a missing graphic and applies the tint;
 * disabling clears the two pointer flags and puts the tint back to white.
 */
namespace Steelshift;

/// <summary>An interactable control that tints its target graphic: normal, highlighted (hovered), pressed and disabled.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Authored] private bool interactable = true;
    private bool hovered;
    private bool pressed;

    /// <summary>The graphic tinted by the state; null takes the graphic on the same object.</summary>
    [field: Authored] public Graphic? TargetGraphic { get; set; }

    [field: Authored] public Color NormalColor { get; set; } = Color.White;

    [field: Authored] public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    [field: Authored] public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    [field: Authored] public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // Ends a press in progress, so switching back on before the pointer is released does
            // not show the pressed colour; the hover flag is kept.
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    /// <summary>Accepts the pointer: interactable, enabled and on an active object.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    protected bool IsPressed => pressed;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only a press depends on being interactable; enter and exit are recorded regardless, so
        // the hover is already known when the control is switched back on.
        if (!IsInteractable()) return;
        pressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshTint();
    }

    internal override void OnEngineEnable()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    internal override void OnEngineDisable()
    {
        hovered = false;
        pressed = false;
        if (TargetGraphic is { } g) g.Tint = Color.White;
    }

    private void RefreshTint()
    {
        if (TargetGraphic is not { } g) return;
        // The first match wins, so a pressed control keeps its pressed colour when the pointer
        // leaves it.
        g.Tint = !interactable ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
    }
}
