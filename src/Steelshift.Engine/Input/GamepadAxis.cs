namespace Steelshift;

/// <summary>Gamepad axes: sticks run -1 to 1 with up and right positive (as screen space); triggers 0 at rest to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
