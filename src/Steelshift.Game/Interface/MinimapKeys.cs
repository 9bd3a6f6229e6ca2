using Steelshift;

namespace Steelshift.Game;

/// <summary>M (or the gamepad's up) opens the map and closes it again; not while the game is paused.</summary>
public sealed class MinimapKeys : Behaviour
{
    private UIMinimap? map;

    protected override void Awake() => map = GetComponent<UIMinimap>();

    protected override void Update()
    {
        if (map?.openMinimap is not { } open) return;
        if (!VirtualInput.GetButtonDown(InputNames.Map)) return;
        if (open.ActiveSelf) map.CloseMinimap();
        else if (Time.TimeScale > 0f) map.OpenMinimap();
    }
}
