namespace Steelshift.Game;

/// <summary>
/// Layers the game names: by number where its ray casts and overlaps leave them out, by name where
/// the quest wheel looks them up.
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

    /// <summary>The robot's own collider: the ground check must not find it.</summary>
    public const int PlayerBody = Layer11;
    public const int Ignore16 = Layer16;
    public const int NoAim = Layer21;
    public const int Ignore23 = Layer23;
    public const int CameraIgnore = Layer13;

    public const int GroundCheckMask = ~((1 << PlayerBody) | (1 << Ignore16) | (1 << NoAim) | (1 << Ignore23));
    public const int WallMask = ~((1 << CameraIgnore) | (1 << NoAim));
    public const int CrossMask = ~(1 << NoAim);
}
