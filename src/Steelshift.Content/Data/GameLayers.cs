using Steelshift.Game;

namespace Steelshift.Content.Data;

/// <summary>The layer names the game looks up, on the free layers the game's numbered layers leave.</summary>
public static class GameLayers
{
    /// <summary>Quest objects and givers, which the quest wheel's pointer ray singles out.</summary>
    public const int QuestObject = 9;

    /// <summary>The map's icons: drawn by the map cameras, left out of the main camera.</summary>
    public const int MapIcon = 10;

    public const string MapIconName = "Map Icon";

    public static void Register(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers[QuestObject] = Layers.QuestObject;
        layers[MapIcon] = MapIconName;
    }
}
