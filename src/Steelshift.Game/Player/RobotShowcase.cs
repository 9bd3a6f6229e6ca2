using Steelshift;

namespace Steelshift.Game;

/// <summary>Drives a robot's animator through one act on a loop, as the robot's own scripts would.</summary>
public sealed class RobotShowcase : Behaviour
{
    public enum Act
    {
        Walk = 0,
        Run = 1,
        Jump = 2,
        Punch = 3,
    }

    public Act Showing;

    /// <summary>Seconds into the act's cycle at the start, so a row of robots is not in step.</summary>
    public float Offset;

    /// <summary>The forward speeds the robot's controller blends its walk and its run at.</summary>
    public float WalkSpeed;
    public float RunSpeed;

    private Animator? animator;
    private float clock;
    private int cycle = -1;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => clock = Offset;

    protected override void Update()
    {
        if (animator is null) return;
        clock += Time.DeltaTime;
        switch (Showing)
        {
            case Act.Walk:
                animator.SetFloat(AnimatorParameters.Forward, WalkSpeed);
                animator.SetFloat(AnimatorParameters.Speed, WalkSpeed);
                animator.SetInteger(AnimatorParameters.Walk, 1);
                break;
            case Act.Run:
                animator.SetFloat(AnimatorParameters.Forward, RunSpeed);
                animator.SetFloat(AnimatorParameters.Speed, RunSpeed);
                animator.SetInteger(AnimatorParameters.Walk, 1);
                break;
            case Act.Jump:
                Jump();
                break;
            default:
                Punch();
                break;
        }
    }

    /// <summary>A jump every 3 s: off the ground 0.6 s after the trigger, down again 0.9 s later.</summary>
    private void Jump()
    {
        const float period = 3f;
        var t = clock % period;
        var n = (int)(clock / period);
        if (n != cycle)
        {
            cycle = n;
            animator!.SetTrigger(AnimatorParameters.Jump);
        }
        var airborne = t is > 0.6f and < 1.5f;
        animator!.SetBool(AnimatorParameters.IsGrounded, !airborne);
        animator.SetFloat(AnimatorParameters.AirTime, airborne ? t - 0.6f : 0f);
    }

    /// <summary>An attack every 2.5 s of two punches, as a melee weapon repeats them.</summary>
    private void Punch()
    {
        const float period = 2.5f;
        var t = clock % period;
        var n = (int)(clock / period) * 2 + (t > 0.8f ? 1 : 0);
        if (n != cycle)
        {
            cycle = n;
            if (n % 2 == 0)
            {
                animator!.SetTrigger(AnimatorParameters.Fire);
                animator.SetBool(AnimatorParameters.Attack, true);
            }
            animator!.SetTrigger(AnimatorParameters.Punch);
        }
        if (t > 1.8f) animator!.SetBool(AnimatorParameters.Attack, false);
    }
}
