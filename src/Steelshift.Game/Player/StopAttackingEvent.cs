namespace Steelshift.Game;

/// <summary>Called by the robot's attack motions as they end: the robot may walk again.</summary>
public sealed class StopAttackingEvent : Behaviour
{
    public RobotController? robotController;

    public void StopAttacking()
    {
        if (robotController is not null) robotController.attacking = false;
    }
}
