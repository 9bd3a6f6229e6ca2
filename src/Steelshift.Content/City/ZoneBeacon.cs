using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.City;

/// <summary>Shows a spawn area's floating marker only while its zone spawns, so idle zones leave the street bare.</summary>
public sealed class ZoneBeacon : Behaviour
{
    public SpawnZone? zone;

    private SceneObject? marker;

    protected override void Start()
    {
        marker = GetComponentInChildren<Canvas>(true)?.SceneObject;
        marker?.SetActive(false);
    }

    protected override void Update()
    {
        if (marker is null) return;
        var on = zone.Exists() && zone!.Spawn;
        if (marker.ActiveSelf != on) marker.SetActive(on);
    }
}
