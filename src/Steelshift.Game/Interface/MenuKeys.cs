using Steelshift;

namespace Steelshift.Game;

/// <summary>The menu from the keyboard or a gamepad: Enter (or A) starts, Escape (or B) closes an open panel.</summary>
public sealed class MenuKeys : Behaviour
{
    // The engine's own buttons: Enter and the gamepad's bottom face button, Escape and its right one.
    private const string Submit = "Submit";
    private const string Cancel = "Cancel";

    private UIMenu? menu;

    protected override void Awake() => menu = GetComponent<UIMenu>();

    protected override void Update()
    {
        if (menu is null) return;
        if (VirtualInput.GetButtonDown(Submit) && menu.settingsPanel is not { ActiveSelf: true }) menu.StartGame();
        if (!VirtualInput.GetButtonDown(Cancel)) return;
        if (menu.settingsPanel is { ActiveSelf: true }) menu.HandleSettngsPanel();
        menu.modelPanel1?.SetActive(false);
        menu.modelPanel2?.SetActive(false);
    }
}
