/*
 * Pointer down presses the virtual button named by ButtonName; pointer up or disabling releases
 * it.
 */
namespace Steelshift;

/// <summary>Holds a virtual button while the pointer presses this object.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [field: Authored] public string ButtonName { get; set; } = "Jump";

    public void OnPointerDown(PointerEventData eventData) => Engine?.VirtualInput.Press(ButtonName);

    public void OnPointerUp(PointerEventData? eventData) => Engine?.VirtualInput.Release(ButtonName);

    /// <summary>
    /// Without this, disabling the object mid-press could leave the button held.
    /// </summary>
    protected override void OnDisable() => Engine?.VirtualInput.Release(ButtonName);
}
