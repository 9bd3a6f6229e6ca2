using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>F1 (or the gamepad's back button) shows the free camera over the player's view and hides it again.</summary>
public sealed class FreeCameraToggle : Behaviour
{
    public SceneObject? freeCamera;

    protected override void Update()
    {
        if (freeCamera is not null && VirtualInput.GetButtonDown(InputNames.FreeCamera)) freeCamera.SetActive(!freeCamera.ActiveSelf);
    }
}
