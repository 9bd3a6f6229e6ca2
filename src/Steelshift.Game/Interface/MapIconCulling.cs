using Steelshift;

namespace Steelshift.Game;

/// <summary>Keeps the map's icons out of the player's view: only the map cameras draw their layer.</summary>
public sealed class MapIconCulling : Behaviour
{
    public Camera? mainCamera;

    protected override void Awake()
    {
        if (mainCamera is not null) mainCamera.CullingMask = mainCamera.CullingMask & ~(1 << GameLayers.MapIcon);
    }
}
