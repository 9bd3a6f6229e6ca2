/*
 * Builds the robot's state machine in a single Create call: parameters first, then clips with
 * their events, then states, then the transitions between them. Scripts drive the graph through
 * the parameters, and the clips answer through events such as footsteps, the landing shake and the
 * end of an attack. Locomotion is the hub: the air path runs jump, fall, land and back, and the
 * attack path goes through aim, shoot, punch and lower. Death and the transform jump can cut in
 * from any state.
 */
using Steelshift;
using Steelshift.Game;
using static Steelshift.Game.AnimatorParameters;

namespace Steelshift.Content.Animation;

/// <summary>
/// The robot's animation graph, with the parameters and state names the robot's scripts use:
/// locomotion blended by turn and forward speed, a jump that falls and lands ("jump", "fall",
/// "robot_jump_finish"), the spring out of the car, aiming, shooting, punching and death.
/// </summary>
public static class RobotAnimator
{
    public const string LocomotionState = "locomotion";
    public const string JumpState = AnimatorStates.Jump;
    public const string FallState = "fall";
    public const string LandState = AnimatorStates.RobotJumpFinish;
    public const string TransformState = "transform";
    public const string AimState = "aim";
    public const string ShootState = "shoot";
    public const string PunchState = "punch";
    public const string LowerState = "attack_end";
    public const string DieState = "die";

    /// <summary>Forward speed (units per second) at which the walk and the run play alone.</summary>
    public const float WalkSpeed = 4f;
    public const float RunSpeed = 12f;

    /// <summary>Builds a fresh graph; clones of one robot share the one built for its template.</summary>
    public static AnimatorController Create()
    {
        var m = new FigureMotions(1.2f);
        // IsGrounded starts true, so a new robot does not count as airborne before a script first
        // writes the parameter.
        var c = new AnimatorController("Robot")
            .AddFloat(Speed).AddFloat(SpeedY).AddBool(IsGrounded, true).AddFloat(MoveDir).AddFloat(Turn).AddFloat(Forward)
            .AddFloat(AirTime).AddInt(Walk).AddTrigger(Jump).AddTrigger(TransformJump).AddBool(Dead)
            .AddTrigger(Fire).AddTrigger(Shoot).AddTrigger(Punch).AddBool(Attack);

        var walk = m.Walk().AddEvent(AnimationEvent.Call(0.05f, AnimationEvents.PlayStepSound, 0)).AddEvent(AnimationEvent.Call(0.55f, AnimationEvents.PlayStepSound, 1));
        var run = m.Run().AddEvent(AnimationEvent.Call(0.05f, AnimationEvents.PlayStepSound, 0)).AddEvent(AnimationEvent.Call(0.55f, AnimationEvents.PlayStepSound, 1));
        // Turn is the first coordinate and Forward the second. Forward 8 lies midway between the
        // walk at 4 and the run at 12; walking back plays alone at -2.
        var moving = new BlendTree(LocomotionState, BlendTreeType.FreeformCartesian2D, Turn, Forward)
            .Add(m.Idle(), 0f, 0f)
            .Add(walk, 0f, WalkSpeed)
            .Add(run, 0f, RunSpeed)
            .Add(m.WalkBack(), 0f, -WalkSpeed * 0.5f)
            .Add(m.Turn("turn_left", -1f), -1f, 0f)
            .Add(m.Turn("turn_right", 1f), 1f, 0f);

        var locomotion = c.AddState(LocomotionState, moving);
        var jump = c.AddState(JumpState, m.Jump(), loop: false);
        var fall = c.AddState(FallState, m.Fall());
        var land = c.AddState(LandState, m.Land().AddEvent(AnimationEvent.Call(0.05f, AnimationEvents.Shake, 0.4f)), loop: false);
        var transform = c.AddState(TransformState, m.Transform(), loop: false);
        var aim = c.AddState(AimState, m.Aim());
        var shoot = c.AddState(ShootState, m.Shoot(), loop: false);
        var punch = c.AddState(PunchState, m.Punch().AddEvent(AnimationEvent.Call(0.5f, AnimationEvents.Punched)).AddEvent(AnimationEvent.Call(0.9f, AnimationEvents.StopAttacking)), loop: false);
        // This clip is given only a length and an event; it exists to raise StopAttacking on the
        // way out of aiming.
        var lower = c.AddState(LowerState, new AnimationClip("lower", 0.35f).AddEvent(AnimationEvent.Call(0.6f, AnimationEvents.StopAttacking)), loop: false);
        var die = c.AddState(DieState, m.Die(), loop: false);

        locomotion.AddTransition(jump).When(Jump, AnimatorConditionMode.If).Over(0.1f);
        // Walking off an edge: falling once the ground has been gone a moment.
        locomotion.AddTransition(fall).When(IsGrounded, AnimatorConditionMode.IfNot).When(AirTime, AnimatorConditionMode.Greater, 0.3f).Over(0.25f);
        // Needs no ground check: a robot that lands during the jump clip still passes through
        // fall, whose IsGrounded condition then leads to land.
        jump.AddTransition(fall).WithExitTime(1f).Over(0.15f);
        fall.AddTransition(land).When(IsGrounded, AnimatorConditionMode.If).Over(0.05f);
        land.AddTransition(locomotion).WithExitTime(1f).Over(0.2f);
        // The spring out of the car joins the jump's path here, so it also ends in fall, land and
        // locomotion.
        transform.AddTransition(fall).WithExitTime(1f).Over(0.2f);

        locomotion.AddTransition(aim).When(Fire, AnimatorConditionMode.If).Over(0.15f);
        locomotion.AddTransition(punch).When(Punch, AnimatorConditionMode.If).Over(0.08f);
        aim.AddTransition(shoot).When(Shoot, AnimatorConditionMode.If).Over(0.03f);
        aim.AddTransition(punch).When(Punch, AnimatorConditionMode.If).Over(0.08f);
        // Attack must be true while aiming, or the robot lowers its arms again. If it drops during
        // a shot, shoot first returns to aim, and only then does this apply.
        aim.AddTransition(lower).When(Attack, AnimatorConditionMode.IfNot).Over(0.25f);
        shoot.AddTransition(aim).WithExitTime(1f).Over(0.1f);
        // A further Punch restarts the clip from 70% of its length, chaining blows without a
        // return to aim or locomotion.
        punch.AddTransition(punch).When(Punch, AnimatorConditionMode.If).WithExitTime(0.7f).Over(0.1f);
        // With Attack still set, this and the unconditional exit below are both ready at the
        // clip's end, so keep this one ahead of it.
        punch.AddTransition(aim).When(Attack, AnimatorConditionMode.If).WithExitTime(1f).Over(0.15f);
        punch.AddTransition(locomotion).WithExitTime(1f).Over(0.25f);
        lower.AddTransition(locomotion).WithExitTime(1f).Over(0.15f);

        c.AddAnyStateTransition(die).When(Dead, AnimatorConditionMode.If).Over(0.15f);
        c.AddAnyStateTransition(transform).When(TransformJump, AnimatorConditionMode.If).Over(0.05f);
        c.Changed();
        return c;
    }
}
