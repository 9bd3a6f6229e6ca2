namespace Steelshift;

/// <summary>Where a camera shake is in its life.</summary>
public enum CameraShakeState
{
    FadingIn = 0,
    FadingOut = 1,
    Sustained = 2,
    Inactive = 3,
}
