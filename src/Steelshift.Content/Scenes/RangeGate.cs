using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>A key that brings the player to this spot of the combat range, a long walk from the spawn.</summary>
public sealed class RangeGate : Behaviour
{
    public Key key = Key.F2;

    protected override void Update()
    {
        if (!Input.GetKeyDown(key) || PlayerManager.instance is not { } player) return;
        player.PlaceActiveForm(Transform);
        Scene.FindFirst<CameraController>()?.ResetCamPos();
    }
}
