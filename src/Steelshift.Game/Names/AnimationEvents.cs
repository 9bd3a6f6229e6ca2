namespace Steelshift.Game;

/// <summary>The animation events the robot's clips fire: methods of its components, found by name.</summary>
public static class AnimationEvents
{
    public const string PlayStepSound = nameof(WalkSound.PlayStepSound);

    public const string Shake = nameof(ShakeEvent.Shake);

    public const string StopAttacking = nameof(StopAttackingEvent.StopAttacking);

    public const string Punched = nameof(PunchBlow.Punched);
}
