namespace Steelshift.Game;

/// <summary>
/// Layers the game names: by number where its ray casts and overlaps leave them out, by name where
/// the quest wheel looks them up. What each holds is in <see cref="GameLayers"/>, beside these.
/// </summary>
public static class Layers
{
    /// <summary>Left out of the robot's ground test, with 16, 21 and 23.</summary>
    public const int Layer11 = 11;

    /// <summary>Left out of the camera's wall test and the enemies' fire and sight.</summary>
    public const int Layer13 = 13;

    /// <summary>Left out of the robot's ground test.</summary>
    public const int Layer16 = 16;

    /// <summary>Left out of the enemies' sight test.</summary>
    public const int Layer18 = 18;

    /// <summary>Left out of the ground test, the camera's wall test and the crosshair ray.</summary>
    public const int Layer21 = 21;

    /// <summary>Left out of the robot's ground test.</summary>
    public const int Layer23 = 23;

    public const string UI = "UI";

    public const string QuestObject = "Quest Object";
}
