/*
 * Each Update reads the keyboard and passes presses to the UIMenu found beside it in Awake, or
 * does nothing without one. Enter is ignored while settings are open; Escape closes settings only
 * if open, then hides both model panels.
 */
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>The menu from the keyboard: Enter starts, Escape closes an open panel.</summary>
public sealed class MenuKeys : Behaviour
{
    private UIMenu? menu;

    protected override void Awake() => menu = GetComponent<UIMenu>();

    protected override void Update()
    {
        if (menu is null) return;
        if (Input.GetKeyDown(Key.Enter) && menu.settingsPanel is not { ActiveSelf: true }) menu.StartGame();
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (menu.settingsPanel is { ActiveSelf: true }) menu.HandleSettngsPanel();
        menu.modelPanel1?.SetActive(false);
        menu.modelPanel2?.SetActive(false);
    }
}
