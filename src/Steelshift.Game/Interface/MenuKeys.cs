using Steelshift;

namespace Steelshift.Game;

/// <summary>The menu from the keyboard or a gamepad: Enter (or A) starts, Escape (or B) closes an open panel.</summary>
public sealed class MenuKeys : Behaviour
{
    private UIMenu? menu;

    protected override void Awake() => menu = GetComponent<UIMenu>();

    protected override void Update()
    {
        if (menu is null) return;
        if (VirtualInput.GetButtonDown(InputNames.Submit) && menu.settingsPanel is not { ActiveSelf: true }) menu.StartGame();
        if (!VirtualInput.GetButtonDown(InputNames.Cancel)) return;
        if (menu.settingsPanel is { ActiveSelf: true }) menu.HandleSettngsPanel();
        menu.modelPanel1?.SetActive(false);
        menu.modelPanel2?.SetActive(false);
    }
}
