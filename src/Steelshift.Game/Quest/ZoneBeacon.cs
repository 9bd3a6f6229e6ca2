using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Shows a spawn area's floating marker only while its zone spawns, so idle zones leave the street
/// bare. The quest paints its icon only on the zones it starts with; a later level's zone takes it here.
/// </summary>
public sealed class ZoneBeacon : Behaviour
{
    public SpawnZone? zone;

    private SceneObject? marker;
    private Image? icon;

    protected override void Start()
    {
        marker = GetComponentInChildren<Canvas>(true)?.SceneObject;
        marker?.SetActive(false);
        foreach (var image in GetComponentsInChildren<Image>(true))
            if (image.Name == QuestNames.Icon) icon = image;
    }

    protected override void Update()
    {
        if (marker is null) return;
        var on = zone.Exists() && zone!.Spawn;
        if (marker.ActiveSelf == on) return;
        marker.SetActive(on);
        if (on && icon is { Sprite: null }) icon.Sprite = zone!.Criteria?.Quest?.questIcon;
    }
}
