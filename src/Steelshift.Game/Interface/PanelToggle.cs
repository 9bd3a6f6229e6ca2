namespace Steelshift.Game;

/// <summary>
/// Opens and closes the panel it sits on from buttons elsewhere; closes it too once
/// <see cref="closeWith"/> is gone (the controls panel with the pause panel it was opened from).
/// </summary>
public sealed class PanelToggle : Behaviour
{
    public SceneObject? closeWith;

    /// <summary>A named button that closes the panel while it is open (Escape's "Cancel"); empty for none.</summary>
    public string cancelButton = "";

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Toggle() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    protected override void LateUpdate()
    {
        if (closeWith is not null && !closeWith.ActiveInHierarchy) Hide();
        else if (cancelButton.Length > 0 && VirtualInput.GetButtonDown(cancelButton)) Hide();
    }
}
