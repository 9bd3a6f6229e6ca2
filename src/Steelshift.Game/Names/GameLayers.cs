using System.Collections.Immutable;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The game's layers in one table: the numbered ones its queries leave out, the ones it looks up by
/// name, and the pairs that never collide.
/// </summary>
public static class GameLayers
{
    /// <summary>Canvases and their widgets; the quest wheel prefers hits on it.</summary>
    public const int UI = 5;

    /// <summary>Quest objects and givers, which the quest wheel's pointer ray singles out.</summary>
    public const int QuestObject = 9;

    /// <summary>The map's icons: drawn by the map cameras, left out of the main camera.</summary>
    public const int MapIcon = 10;

    /// <summary>The robot's own colliders, left out of its ground test.</summary>
    public const int Player = Layers.Layer11;

    /// <summary>Enemies and officers: their own shots and sight and the camera's wall test pass through them.</summary>
    public const int Enemies = Layers.Layer13;

    /// <summary>The player's car form, which the robot rides under and must not stand on.</summary>
    public const int PlayerCar = Layers.Layer16;

    /// <summary>Fences, glass and foliage: they stop shots but not the enemies' sight.</summary>
    public const int SeeThrough = Layers.Layer18;

    /// <summary>Trigger volumes: nothing stands on them, the camera and the crosshair look through them.</summary>
    public const int Triggers = Layers.Layer21;

    /// <summary>Loose wreckage and fallen parts, which the robot does not stand on.</summary>
    public const int Debris = Layers.Layer23;

    public const string MapIconName = "Map Icon";

    public static readonly ImmutableArray<GameLayer> Table =
    [
        new(UI, Layers.UI, "canvases and widgets", "nothing"),
        new(QuestObject, Layers.QuestObject, "quest objects and quest givers", "nothing"),
        new(MapIcon, MapIconName, "minimap icons", "the main camera; collides with nothing"),
        new(Player, "Player", "the robot", "the robot's ground test"),
        new(Enemies, "Enemies", "gangsters and officers", "the enemies' fire and sight, the camera's wall test"),
        new(PlayerCar, "Player Car", "the player's car form", "the robot's ground test"),
        new(SeeThrough, "See Through", "fences, glass, foliage", "the enemies' sight"),
        new(Triggers, "Triggers", "trigger volumes", "the robot's ground test, the camera's wall test, the crosshair ray; triggers ignore triggers"),
        new(Debris, "Debris", "wreckage and fallen parts", "the robot's ground test; debris does not push the player"),
    ];

    /// <summary>The pairs of layers that never collide.</summary>
    public static IEnumerable<(int A, int B)> IgnoredPairs()
    {
        for (var other = 0; other < LayerNames.Count; other++) yield return (MapIcon, other);
        yield return (Triggers, Triggers);
        yield return (Debris, Player);
        yield return (Debris, PlayerCar);
    }

    public static void Register(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        foreach (var layer in Table) layers[layer.Number] = layer.Name;
    }

    /// <summary>Sets the collision matrix of the running engine's physics.</summary>
    public static void ApplyCollisions()
    {
        foreach (var (a, b) in IgnoredPairs()) Physics.IgnoreLayerCollision(a, b);
    }
}
