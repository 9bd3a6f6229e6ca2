namespace Steelshift.Game;

/// <summary>Layer numbers the player's queries leave out.</summary>
public static class Layers
{
    /// <summary>The robot's own collider: the ground check must not find it.</summary>
    public const int PlayerBody = 11;
    public const int Ignore16 = 16;
    public const int NoAim = 21;
    public const int Ignore23 = 23;
    public const int CameraIgnore = 13;

    public const int GroundCheckMask = ~((1 << PlayerBody) | (1 << Ignore16) | (1 << NoAim) | (1 << Ignore23));
    public const int WallMask = ~((1 << CameraIgnore) | (1 << NoAim));
    public const int CrossMask = ~(1 << NoAim);
}
