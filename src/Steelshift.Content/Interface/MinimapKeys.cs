using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>M opens the map and closes it again; not while the game is paused.</summary>
public sealed class MinimapKeys : Behaviour
{
    private UIMinimap? map;

    protected override void Awake() => map = GetComponent<UIMinimap>();

    protected override void Update()
    {
        if (map?.openMinimap is not { } open) return;
        if (open.ActiveSelf && Input.GetKeyDown(MinimapHud.ToggleKey)) map.CloseMinimap();
        else if (!open.ActiveSelf && Input.GetKeyDown(MinimapHud.ToggleKey) && Time.TimeScale > 0f) map.OpenMinimap();
    }
}
