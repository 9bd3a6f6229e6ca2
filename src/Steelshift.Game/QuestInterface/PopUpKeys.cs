using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The quest offers without the pointer: Enter (or the gamepad's bottom button) takes the offer in
/// front, Backspace (or its right button) declines it.
/// </summary>
public sealed class PopUpKeys : Behaviour
{
    protected override void Update()
    {
        var accept = VirtualInput.GetButtonDown(InputNames.Accept);
        if (!accept && !VirtualInput.GetButtonDown(InputNames.Decline)) return;
        // Not under the pause panel or the open map, which hide the offers.
        if (Time.TimeScale == 0f) return;
        // The last one opened is drawn on top of the others.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            if (Transform.GetChild(i).SceneObject is not { ActiveSelf: true } child || child.GetComponent<QuestPopUp>() is not { } popUp) continue;
            if (accept) popUp.AcceptQuest();
            else popUp.DeclineQuest();
            return;
        }
    }
}
