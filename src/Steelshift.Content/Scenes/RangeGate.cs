using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>F2 brings the player to the combat range's firing line, a long walk from the spawn.</summary>
public sealed class RangeGate : Behaviour
{
    public const Key GateKey = Key.F2;

    protected override void Update()
    {
        if (!Input.GetKeyDown(GateKey) || PlayerManager.instance is not { } player) return;
        player.PlaceActiveForm(Transform);
        Scene.FindFirst<CameraController>()?.ResetCamPos();
    }
}
