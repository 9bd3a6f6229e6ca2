namespace Steelshift.Game;

/// <summary>The robot's animator states that scripts read by name on layer 0.</summary>
public static class AnimatorStates
{
    public const string Jump = "jump";

    public const string RobotJumpFinish = "robot_jump_finish";
}
