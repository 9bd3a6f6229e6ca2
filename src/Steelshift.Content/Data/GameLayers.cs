using Steelshift.Game;

namespace Steelshift.Content.Data;

/// <summary>The layer names the game looks up, on the free layers the game's numbered layers leave.</summary>
public static class GameLayers
{
    /// <summary>Quest objects and givers, which the quest wheel's pointer ray singles out.</summary>
    public const int QuestObject = 9;

    /// <summary>The robot's own colliders, left out of its ground test.</summary>
    public const int Player = Layers.Layer11;

    /// <summary>Enemies and officers: their own shots and the camera's wall test pass through them.</summary>
    public const int Enemies = Layers.Layer13;

    /// <summary>The map's icons: drawn by the map cameras, left out of the main camera.</summary>
    public const int MapIcon = 10;

    public const string MapIconName = "Map Icon";

    public static void Register(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers[QuestObject] = Layers.QuestObject;
        layers[Player] = "Player";
        layers[Enemies] = "Enemies";
        layers[MapIcon] = MapIconName;
    }
}
