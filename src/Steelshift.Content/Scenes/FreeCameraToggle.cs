using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// F1 (or the gamepad's back button) shows the free camera over the player's view and hides it
/// again; while it shows, so does the player's display not.
/// </summary>
public sealed class FreeCameraToggle : Behaviour
{
    public SceneObject? freeCamera;
    public Canvas? playerDisplay;

    protected override void Update()
    {
        if (freeCamera is null) return;
        if (VirtualInput.GetButtonDown(InputNames.FreeCamera)) freeCamera.SetActive(!freeCamera.ActiveSelf);
    }

    // After every Update, so a camera that something else switched on this frame counts too.
    protected override void LateUpdate()
    {
        if (freeCamera is not null && playerDisplay is not null && playerDisplay.Enabled == freeCamera.ActiveSelf)
            playerDisplay.Enabled = !freeCamera.ActiveSelf;
    }
}
