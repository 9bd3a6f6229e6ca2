using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.Interface;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The minimap and the radio on the proving ground's display, and a quest zone with its hand-in point
/// beside the player's yard so the map has something to show before the quests arrive.
/// </summary>
public static class ProvingGroundMinimap
{
    public static readonly Vector3 QuestZone = new(-10f, 0f, 190f);
    public static readonly Vector3 HandIn = new(-44f, 0f, 168f);

    public static IEnumerable<ObjectDef> Build(PlayerParts player)
    {
        foreach (var def in MinimapHud.Build(player, ProvingGroundScene.GroundLevel)) yield return def;
        yield return RadioWidget.Build(player);
        yield return Marker("Sample Quest Zone", QuestZone, MapIcons.QuestZone);
        yield return Marker("Sample Hand In", HandIn, MapIcons.HandIn);
    }

    private static ObjectDef Marker(string name, Vector3 position, string icon) =>
        new ObjectDef(name) { Position = position }.With<UIIconOnMap>(i => i.iconPrefab = Resources.Load(icon));
}
