/*
 * Holds the strings that must match the animation graph exactly, including their mixed casing and
 * the space in "Air Time".
 */
namespace Steelshift.Game;

/// <summary>Parameters and states of the robot's animation graph.</summary>
public static class AnimatorNames
{
    public const string Speed = "Speed";
    public const string SpeedY = "SpeedY";
    public const string IsGrounded = "isGrounded";
    public const string MoveDir = "MoveDir";
    public const string Turn = "Turn";
    public const string Forward = "Forward";
    public const string AirTime = "Air Time";
    public const string Walk = "walk";
    public const string Jump = "Jump";
    public const string TransformJump = "TransformJump";
    public const string Dead = "Dead";

    /// <summary>
    /// Differs from the Jump parameter only by its casing, so the two must not be swapped.
    /// </summary>
    public const string JumpState = "jump";
    public const string JumpFinishState = "robot_jump_finish";
}
