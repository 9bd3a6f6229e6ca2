namespace Steelshift.Game;

/// <summary>The animator parameters the robot's and the enemies' scripts write.</summary>
public static class AnimatorParameters
{
    // The robot (locomotion, form switch).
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

    // The robot's weapons.
    public const string Fire = "Fire";

    public const string Shoot = "Shoot";

    public const string Punch = "Punch";

    public const string Attack = "Attack";

    // Enemies ("Speed" too).
    public const string Fight = "Fight";

    public const string Die = "Die";
}
