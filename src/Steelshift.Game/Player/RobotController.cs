/*
 * Drives the robot in two loops: Update refreshes the animator, the ground check and jump input,
 * while FixedUpdate runs Move, which turns the axes into velocity and rotation. The flags canMove
 * and attacking gate both: a jump clears canMove and a delayed SetCanMove gives it back, and
 * RobotWeapons sets attacking from outside. InitRobot fills the stamina pool and starts its
 * regeneration; sprinting and ModifyStamina draw on it, and each change redraws the bar. Move also
 * leaves the forward speed in moveDir, from which the jumps take their direction.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// The robot form: tank-style walking on the named axes, a sprint that triples forward speed on
/// stamina, a standing or running jump, the spring-out jump from the car, the ground check and the
/// animator parameters its graph reads. Owns the stamina pool.
/// </summary>
public sealed class RobotController : Behaviour
{
    /// <summary>
    /// The sphere's centre sits 0.1 above the robot's position, so with this radius it reaches 0.2
    /// below it.
    /// </summary>
    public const float GroundCheckRadius = 0.3f;
    public const float GroundCheckHeight = 0.1f;
    public const float StandingJumpDelay = 0.54f;
    public const float JumpLockTime = 3f;
    public const float RegenInterval = 0.1f;
    public const int RegenAmount = 5;
    public const float StandingSpeed = 0.2f;

    public float speed = 5f;
    /// <summary>
    /// Share of the gap to the target velocity closed per physics step: at 0.4, a walk from rest
    /// towards 5 reaches 2 after the first step.
    /// </summary>
    public float acceleration = 0.4f;
    public float turnSpeed = 180f;
    public float jumpForce = 350f;
    public bool sprintMode;
    public bool canMove;
    private float moveDir;
    public bool isGrounded;
    public bool attacking;
    public Animator? anim;
    public Rigidbody? rb;
    public int maxStamina = 100;
    public int stamina;
    private float airTimer;

    public float MoveDir => moveDir;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void OnEnable() => canMove = true;

    protected override void Start() => InitRobot();

    public void InitRobot()
    {
        isGrounded = true;
        // Takes the cap as it stands now; a later PlayerStats.UpdateStats moves the cap without
        // refilling the pool.
        stamina = maxStamina;
        // Cancelling first keeps a repeated InitRobot from stacking a second timer and doubling
        // the rate of 5 points per 0.1 s, or 50 a second.
        CancelInvoke(nameof(RegenStamina));
        InvokeRepeating(nameof(RegenStamina), 0f, RegenInterval);
        UpdateStaminaBar();
        UpdateAnimator();
    }

    public void RegenStamina()
    {
        if (stamina >= maxStamina) return;
        stamina += RegenAmount;
        UpdateStaminaBar();
    }

    /// <summary>
    /// Takes a signed amount and does not clamp it; callers that spend pass a negative cost and
    /// compare it with stamina themselves.
    /// </summary>
    public void ModifyStamina(int amount)
    {
        stamina += amount;
        UpdateStaminaBar();
    }

    protected override void Update()
    {
        UpdateAnimator();
        // Runs after the animator update, which therefore shows the previous frame's grounding,
        // and before Jump, which needs the current one.
        CheckGroundStatus();
        if (canMove && !attacking) Jump();
    }

    private void UpdateAnimator()
    {
        if (anim is null) return;
        var velocity = rb?.Velocity ?? Vector3.Zero;
        anim.SetFloat(AnimatorParameters.Speed, velocity.Length());
        anim.SetFloat(AnimatorParameters.SpeedY, velocity.Y);
        anim.SetBool(AnimatorParameters.IsGrounded, isGrounded);
        anim.SetFloat(AnimatorParameters.MoveDir, moveDir);
        // Moves a tenth of the way to the mouse axis each frame to smooth the turn: with the axis
        // held at 1, the parameter goes 0, 0.1, 0.19.
        anim.SetFloat(AnimatorParameters.Turn, Mathf.Lerp(anim.GetFloat(AnimatorParameters.Turn), VirtualInput.GetAxis(InputNames.MouseX), 0.1f));
        anim.SetFloat(AnimatorParameters.Forward, Transform.InverseTransformDirection(velocity).Z);
    }

    /// <summary>Solid ground only: a trigger volume around the robot must not hold it up in the air.</summary>
    private void CheckGroundStatus()
    {
        isGrounded = Physics.CheckSphere(Transform.Position + GroundCheckHeight * Vector3.UnitY, GroundCheckRadius,
            LayerMasks.GroundCheck, QueryTriggerInteraction.Ignore);
        // Time since the last grounded frame; any contact puts it back to zero.
        airTimer = isGrounded ? 0f : airTimer + Time.DeltaTime;
        anim?.SetFloat(AnimatorParameters.AirTime, airTimer);
    }

    private void Jump()
    {
        if (!isGrounded || !VirtualInput.GetButtonDown(InputNames.Jump)) return;
        anim?.SetTrigger(AnimatorParameters.Jump);
        anim?.SetBool(AnimatorParameters.IsGrounded, false);
        // Must be read before the velocity is zeroed below, or every jump would count as a
        // standing one.
        var standing = (rb?.Velocity.Length() ?? 0f) < StandingSpeed;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        // A standing jump waits 0.54 s before the push, while a running jump is pushed at once.
        if (standing) Invoke(nameof(AddJumpForce), StandingJumpDelay);
        else AddJumpForce();
        Invoke(nameof(SetCanMove), JumpLockTime);
        // Blocks walking and further jumps until SetCanMove runs 3 s later, so Move cannot
        // overwrite the jump's velocity.
        canMove = false;
    }

    public void AddJumpForce()
    {
        if (rb is null) return;
        rb.UseGravity = true;
        var t = Transform;
        // With the default force this is 700 up and 350 along the facing direction. The sign still
        // reflects the walk before the jump, because moveDir is only written by Move, which is
        // locked out meanwhile.
        rb.AddForce(2f * jumpForce * t.Up + jumpForce * JumpSign() * t.Forward);
    }

    public void TransformJump()
    {
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.UseGravity = true;
            var t = Transform;
            rb.AddForce((jumpForce * t.Up + 0.5f * jumpForce * t.Forward) * JumpSign());
        }
        Invoke(nameof(SetCanMove), JumpLockTime);
        canMove = false;
        anim?.SetTrigger(AnimatorParameters.TransformJump);
    }

    public void SetCanMove() => canMove = true;

    protected override void FixedUpdate()
    {
        if (canMove) Move();
    }

    private void Move()
    {
        if (!isGrounded || rb is null) return;
        // While the landing animation plays the robot is held still and the axes are not read.
        if (anim is not null && anim.GetCurrentStateInfo(0).IsName(AnimatorStates.RobotJumpFinish))
        {
            rb.Velocity = Vector3.Zero;
            return;
        }
        var h = VirtualInput.GetAxis(InputNames.Horizontal);
        var v = VirtualInput.GetAxis(InputNames.Vertical);
        var m = VirtualInput.GetAxis(InputNames.MouseX);
        // Stick deflection as a length, so pure sideways input also counts; full input on both
        // axes gives about 1.41.
        var a = new Vector2(h, v).Length();
        var t = Transform;
        Vector3 d;
        if (v > 0f)
        {
            d = t.Forward * a;
            if (sprintMode)
            {
                // One point is spent per physics step of sprinting. With none left the sprint
                // ends, and this step already uses the plain walking speed.
                if (stamina < 1)
                {
                    EndSprint();
                }
                else
                {
                    d *= 3f;
                    stamina -= 1;
                    UpdateStaminaBar();
                }
            }
        }
        else
        {
            // Taken for zero as well as negative Vertical input. Backing up runs at half speed:
            // full reverse aims for 2.5 where walking forward aims for 5.
            d = -0.5f * a * t.Forward;
            // Mirrors the steering so that the robot turns the other way while reversing.
            h = -h;
        }
        rb.Velocity = attacking ? Vector3.Zero : Vector3.Lerp(rb.Velocity, speed * d, acceleration);
        t.Rotate(Vector3.UnitY, h * turnSpeed * Time.DeltaTime, Space.World);
        if (h != 0f || v != 0f)
        {
            anim?.SetInteger(AnimatorParameters.Walk, 1);
            t.Translate(0.1f * t.Forward, Space.World);
        }
        else
        {
            anim?.SetInteger(AnimatorParameters.Walk, 0);
        }
        // Rebuilds the rotation from yaw alone, which drops any pitch or roll, and adds two
        // degrees per unit of mouse axis.
        t.Rotation = Rotation.Euler(0f, t.EulerAngles.Y + 2f * m, 0f);
        // Local forward speed, negative when backing up; read after the rotation so that it
        // matches the new facing.
        moveDir = t.InverseTransformDirection(rb.Velocity).Z;
    }

    /// <summary>
    /// Move sprints only while Vertical is above zero, hence the axis is set along with the mode.
    /// The lower acceleration eases the robot into the tripled speed: the first step from rest
    /// gives 15 * 0.05 = 0.75.
    /// </summary>
    public void StartSprint()
    {
        acceleration = 0.05f;
        sprintMode = true;
        VirtualInput.SetAxisPositive(InputNames.Vertical);
    }

    public void EndSprint()
    {
        acceleration = 0.1f;
        sprintMode = false;
        VirtualInput.SetAxisZero(InputNames.Vertical);
    }

    public void Die()
    {
        canMove = false;
        anim?.SetBool(AnimatorParameters.Dead, true);
    }

    /// <summary>+1 unless the robot backs away faster than 0.2: then the jumps go backwards.</summary>
    private float JumpSign() => Mathf.Sign(moveDir + 0.2f);

    private void UpdateStaminaBar()
    {
        // The cast prevents integer division, which would show 50 of 200 as 0 instead of 0.25; a
        // zero cap gives an empty bar rather than a division by zero.
        if (UIManager.instance?.staminaBar is { } bar) bar.FillAmount = maxStamina == 0 ? 0f : (float)stamina / maxStamina;
    }
}
