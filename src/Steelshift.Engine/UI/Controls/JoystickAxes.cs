/*
 * Limits which axes OnScreenJoystick moves its knob along and writes.
 */
namespace Steelshift;

public enum JoystickAxes
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}
