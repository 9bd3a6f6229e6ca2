using System.Numerics;

namespace Steelshift;

/// <summary>
/// Drives a car on the <see cref="Rigidbody"/> of its object with ray-cast wheels (the
/// <see cref="VehicleWheel"/>s among its children): springs and dampers hold the body up, the engine
/// pushes through the driven wheels up to <see cref="TopSpeed"/>, brakes and the handbrake slow it,
/// tyres grip sideways within their load, anti-roll bars and downforce keep it flat. Input comes from
/// named virtual axes and buttons (keyboard, gamepad and on-screen controls alike) while
/// <see cref="UseInput"/> is set, or from <see cref="SetInput"/>. The car's layers and tags are left
/// as the content set them.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Forward speed limit in units per second.</summary>
    [field: Authored] public float TopSpeed { get; set; } = 28f;

    [field: Authored] public float ReverseSpeed { get; set; } = 8f;

    /// <summary>Engine push at the peak of the torque curve, in newtons, shared by the driven wheels.</summary>
    [field: Authored] public float EngineForce { get; set; } = 9000f;

    /// <summary>
    /// Engine push (y, a fraction of <see cref="EngineForce"/>) against speed (x, a fraction of the top
    /// speed), points in rising x; linear between them.
    /// </summary>
    [field: Authored] public Vector2[] TorqueCurve { get; set; } = [new(0f, 0.8f), new(0.35f, 1f), new(0.8f, 0.75f), new(1f, 0f)];

    /// <summary>Braking force of all wheels together, in newtons.</summary>
    [field: Authored] public float BrakeForce { get; set; } = 16000f;

    [field: Authored] public float HandbrakeForce { get; set; } = 6000f;

    /// <summary>Steering lock at rest, in degrees.</summary>
    [field: Authored] public float MaxSteerAngle { get; set; } = 32f;

    /// <summary>Steering lock at top speed: steering narrows with speed so a full lock stays drivable.</summary>
    [field: Authored] public float SteerAngleAtTopSpeed { get; set; } = 7f;

    /// <summary>How fast the steering follows its input, in full locks per second.</summary>
    [field: Authored] public float SteerSpeed { get; set; } = 4f;

    /// <summary>Tyre friction coefficient: the most a wheel pushes is this times its load.</summary>
    [field: Authored] public float Grip { get; set; } = 1.25f;

    /// <summary>Share of the sideways slip a tyre takes out each step, 0..1.</summary>
    [field: Authored] public float LateralStiffness { get; set; } = 0.7f;

    /// <summary>Sideways grip of handbraked wheels, as a share of their normal grip: a little drift.</summary>
    [field: Authored] public float HandbrakeGrip { get; set; } = 0.55f;

    /// <summary>
    /// Where tyre forces act between the contact (0) and the height of the centre of mass (1): higher
    /// leans the body less in turns.
    /// </summary>
    [field: Authored] public float ForceHeight { get; set; } = 0.7f;

    /// <summary>Anti-roll bar stiffness per axle, in newtons per unit of compression difference.</summary>
    [field: Authored] public float AntiRoll { get; set; } = 9000f;

    /// <summary>Push down in newtons per (unit per second) squared of speed.</summary>
    [field: Authored] public float Downforce { get; set; } = 3f;

    /// <summary>Air resistance in newtons per (unit per second) squared.</summary>
    [field: Authored] public float AirDrag { get; set; } = 0.45f;

    /// <summary>How fast the car slows when coasting with no input, in units per second squared.</summary>
    [field: Authored] public float CoastDeceleration { get; set; } = 1.2f;

    /// <summary>Layers the wheels stand on; by default all but "Ignore Raycast", like ray casts.</summary>
    [field: Authored] public LayerMask GroundLayers { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Read the named axes and button below every physics step; off for cars steered by code.</summary>
    [field: Authored] public bool UseInput { get; set; } = true;

    [field: Authored] public string SteerAxis { get; set; } = "Horizontal";

    [field: Authored] public string ThrottleAxis { get; set; } = "Vertical";

    [field: Authored] public string HandbrakeButton { get; set; } = "Handbrake";

    private readonly List<VehicleWheel> wheels = [];
    private readonly List<RaycastHit> hits = [];
    private int[] partner = [];
    private Rigidbody? body;
    private float steerTarget;
    private float throttle;
    private bool handbrake;
    private float steer;
    private bool warnedInput;
    // Authored, so a car cloned while it runs (its body's gravity off, the car's own on) falls as the original does.
    [Authored] private bool ownsGravity;
    private int stillSteps;
    private bool posedAtRest;
    private Vector3 restPosition;
    private Quaternion restRotation;

    /// <summary>Steps a car stands still, with no input, before it rests (half a second at 50 Hz).</summary>
    private const int StepsToRest = 25;

    /// <summary>Below this speed, in units (and radians) per second, a car counts as standing still.</summary>
    private const float StillSpeed = 0.02f;

    /// <summary>
    /// True while the car stands still with no input: it casts no wheel rays and pushes nothing, its body
    /// sleeps, until input, a push, a hit or code moving it wakes it.
    /// </summary>
    public bool IsResting { get; private set; }

    private PhysicsWorld? World => Engine?.PhysicsWorld;

    /// <summary>The body the car drives; found on its own object.</summary>
    public Rigidbody? Body => body;

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    /// <summary>Speed along the car's forward, negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Steering in -1 (full left) .. 1 (full right), after smoothing.</summary>
    public float Steering => steer;

    /// <summary>Current steering angle of the steered wheels, in degrees.</summary>
    public float SteerAngle { get; private set; }

    public float Throttle => throttle;

    public bool HandbrakeOn => handbrake;

    /// <summary>True while any wheel touches the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>
    /// Steering (-1..1), throttle (-1 brake or reverse .. 1) and handbrake for the next steps, for cars
    /// that code drives; with <see cref="UseInput"/> set the input overwrites them. Numbers that are not
    /// finite are ignored with a warning.
    /// </summary>
    public void SetInput(float steering, float throttleInput, bool handbrakeInput)
    {
        if (!float.IsFinite(steering) || !float.IsFinite(throttleInput))
        {
            Log.Warning($"{this}: ignored an input that is not a number (steering {steering}, throttle {throttleInput})");
            return;
        }
        steerTarget = Math.Clamp(steering, -1f, 1f);
        throttle = Math.Clamp(throttleInput, -1f, 1f);
        handbrake = handbrakeInput;
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is null) Log.Warning($"{this}: no Rigidbody on the car's object; it will not drive");
        foreach (var w in GetComponentsInChildren<VehicleWheel>(includeInactive: true)) wheels.Add(w);
        if (wheels.Count == 0) Log.Warning($"{this}: no VehicleWheel among the car's children; it will not drive");
        partner = FindAxles();
    }

    /// <summary>For each wheel on the left, its partner on the same axle on the right (else -1).</summary>
    private int[] FindAxles()
    {
        var t = Transform;
        var pairs = new int[wheels.Count];
        for (var i = 0; i < wheels.Count; i++)
        {
            pairs[i] = -1;
            var a = t.InverseTransformPoint(wheels[i].Transform.Position);
            if (a.X >= 0f) continue;
            for (var j = 0; j < wheels.Count; j++)
            {
                var b = t.InverseTransformPoint(wheels[j].Transform.Position);
                if (b.X <= 0f || MathF.Abs(b.Z - a.Z) > 0.25f) continue;
                pairs[i] = j;
                break;
            }
        }
        return pairs;
    }

    /// <summary>A car switched on again starts still and straight, with no input held over.</summary>
    protected override void OnEnable()
    {
        steerTarget = throttle = steer = 0f;
        handbrake = false;
        warnedInput = false;
        ForwardSpeed = SteerAngle = 0f;
        IsGrounded = false;
        IsResting = false;
        stillSteps = 0;
        foreach (var w in wheels) w.ResetState();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // Gravity goes in with the wheel forces once per step: the library's own, spread over its
            // substeps, would leave a car at rest reading a small downward speed.
            ownsGravity |= body.UseGravity;
            body.UseGravity = false;
        }
    }

    protected override void OnDisable()
    {
        if (body is not null && ownsGravity) body.UseGravity = true;
        ownsGravity = false;
    }

    internal override void OnEngineEnable() => Engine?.Vehicles.Add(this);

    internal override void OnEngineDisable() => Engine?.Vehicles.Remove(this);

    internal override void OnEngineDestroy() => Engine?.Vehicles.Remove(this);

    internal void Step(float dt)
    {
        if (body is null || body.IsKinematic || !(dt > 0f)) return;
        if (UseInput && wheels.Count > 0) ReadInput();
        if (IsResting)
        {
            if (StaysAtRest(body)) return;
            IsResting = false;
            stillSteps = 0;
        }
        if (ownsGravity) body.AddForce(Physics.Gravity * body.Mass);
        if (wheels.Count == 0) return;
        Simulate(body, dt);
        FollowStillness(body);
    }

    private bool Idle => MathF.Abs(throttle) < 0.05f && steer == steerTarget;

    /// <summary>Counts the steps the car stood still (on its wheels, or on its side: whatever holds it up); after enough of them it rests where it stands.</summary>
    private void FollowStillness(Rigidbody rb)
    {
        var still = Idle && rb.Velocity.LengthSquared() < StillSpeed * StillSpeed
            && rb.AngularVelocity.LengthSquared() < StillSpeed * StillSpeed;
        stillSteps = still ? stillSteps + 1 : 0;
        if (stillSteps < StepsToRest) return;
        IsResting = true;
        // Stopped dead, the body goes to sleep: it has no gravity of its own to fall by while the wheels rest.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        foreach (var w in wheels) w.SpinSpeed = 0f;
        restPosition = Transform.Position;
        restRotation = Transform.Rotation;
    }

    /// <summary>Still no input, no push and no move by code since the car came to rest.</summary>
    private bool StaysAtRest(Rigidbody rb) =>
        Idle
        && rb.Velocity.LengthSquared() < StillSpeed * StillSpeed
        && rb.AngularVelocity.LengthSquared() < StillSpeed * StillSpeed
        && Vector3.DistanceSquared(Transform.Position, restPosition) < 1e-6f
        && MathF.Abs(Quaternion.Dot(Transform.Rotation, restRotation)) > 1f - 1e-7f;

    private void ReadInput()
    {
        var s = VirtualInput.GetAxis(SteerAxis);
        var t = VirtualInput.GetAxis(ThrottleAxis);
        if (!float.IsFinite(s) || !float.IsFinite(t))
        {
            if (!warnedInput) Log.Warning($"{this}: ignored an input that is not a number (steering {s}, throttle {t})");
            warnedInput = true;
        }
        else
        {
            steerTarget = Math.Clamp(s, -1f, 1f);
            throttle = Math.Clamp(t, -1f, 1f);
        }
        handbrake = VirtualInput.GetButton(HandbrakeButton);
    }

    private void Simulate(Rigidbody rb, float dt)
    {
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var velocity = rb.Velocity;
        var angular = rb.AngularVelocity;
        var centre = rb.WorldCenterOfMass;
        var mass = rb.Mass;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        var speed = MathF.Abs(ForwardSpeed);

        // Steering eases toward its input and narrows with speed.
        steer = Mathf.MoveTowards(steer, steerTarget, SteerSpeed * dt);
        var speedShare = Mathf.Clamp01(speed / MathF.Max(TopSpeed, 0.1f));
        SteerAngle = steer * Mathf.Lerp(MaxSteerAngle, SteerAngleAtTopSpeed, speedShare);

        // Pressing against the motion brakes; from (nearly) still it drives that way.
        float drive = 0f, brake = 0f;
        if (throttle > 0f)
        {
            if (ForwardSpeed < -0.5f) brake = throttle;
            else drive = throttle * EngineForce * Torque(ForwardSpeed / MathF.Max(TopSpeed, 0.1f));
        }
        else if (throttle < 0f)
        {
            if (ForwardSpeed > 0.5f) brake = -throttle;
            else drive = throttle * EngineForce * Torque(-ForwardSpeed / MathF.Max(ReverseSpeed, 0.1f));
        }
        var idle = MathF.Abs(throttle) < 0.05f && !handbrake;

        var driven = 0;
        var locked = 0;
        foreach (var w in wheels)
        {
            if (w.Drive) driven++;
            if (w.Handbrake) locked++;
        }

        Suspension(rb, up, velocity, angular, centre, dt);
        AntiRollBars();
        foreach (var w in wheels)
            if (w.IsGrounded && w.Load != 0f) rb.AddForceAtPosition(w.ContactNormal * w.Load, w.Transform.Position);

        var share = mass / wheels.Count;
        var gravity = Physics.Gravity;
        var grounded = false;
        foreach (var w in wheels)
        {
            if (!w.IsGrounded) continue;
            grounded = true;
            var n = w.ContactNormal;
            var heading = w.Steer ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Rotation.Deg2Rad)) : forward;
            var wheelForward = Mathf.Normalize(heading - n * Vector3.Dot(heading, n));
            if (wheelForward == Vector3.Zero) continue;
            var wheelRight = Vector3.Cross(n, wheelForward);
            var point = w.ContactPoint;
            var pointVelocity = velocity + Vector3.Cross(angular, point - centre);
            var along = Vector3.Dot(pointVelocity, wheelForward);
            var across = Vector3.Dot(pointVelocity, wheelRight);
            var stop = MathF.Abs(along) * share / dt;

            var longitudinal = 0f;
            if (w.Drive && driven > 0 && !(handbrake && w.Handbrake)) longitudinal += drive / driven;
            if (brake > 0f) longitudinal -= MathF.Sign(along) * MathF.Min(brake * BrakeForce / wheels.Count, stop);
            if (handbrake && w.Handbrake && locked > 0) longitudinal -= MathF.Sign(along) * MathF.Min(HandbrakeForce / locked, stop);
            if (idle)
            {
                // With no input the car rolls out and, once slow, holds still, on a slope too (a parked car does not creep).
                longitudinal -= speed < 1f
                    ? along * share / dt + Vector3.Dot(gravity, wheelForward) * share
                    : MathF.Sign(along) * MathF.Min(CoastDeceleration * share, stop);
            }

            var lateral = -across * share / dt * LateralStiffness;
            var limit = Grip * w.Load;
            var lateralLimit = handbrake && w.Handbrake ? limit * HandbrakeGrip : limit;
            lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);
            // Friction circle: sideways grip first, the rest for driving and braking.
            var left = MathF.Sqrt(MathF.Max(limit * limit - lateral * lateral, 0f));
            longitudinal = Math.Clamp(longitudinal, -left, left);

            var lift = Vector3.Dot(centre - point, up) * Mathf.Clamp01(ForceHeight);
            rb.AddForceAtPosition(wheelForward * longitudinal + wheelRight * lateral, point + up * lift);

            w.SpinSpeed = along / MathF.Max(w.Radius, 0.01f) * Rotation.Rad2Deg;
            if (handbrake && w.Handbrake) w.SpinSpeed = 0f;
        }
        IsGrounded = grounded;

        var squared = velocity.LengthSquared();
        if (squared > 1e-6f)
        {
            var air = -velocity * (MathF.Sqrt(squared) * AirDrag);
            var down = grounded ? -up * (Downforce * squared) : Vector3.Zero;
            rb.AddForce(air + down);
        }
        foreach (var w in wheels)
        {
            if (w.IsGrounded) continue;
            // A wheel in the air slows down slowly.
            w.SpinSpeed *= MathF.Max(0f, 1f - dt * 0.5f);
            if (handbrake && w.Handbrake) w.SpinSpeed = 0f;
        }
    }

    private void Suspension(Rigidbody rb, Vector3 up, Vector3 velocity, Vector3 angular, Vector3 centre, float dt)
    {
        var world = World;
        foreach (var w in wheels)
        {
            w.SteerAngle = w.Steer ? SteerAngle : 0f;
            var mount = w.Transform.Position;
            var travel = MathF.Max(w.SuspensionDistance, 0.01f);
            var reach = travel + MathF.Max(w.Radius, 0.01f);
            if (world is null || !FindGround(world, rb, mount, -up, reach, out var hit))
            {
                w.IsGrounded = false;
                w.GroundCollider = null;
                w.Compression = 0f;
                w.Load = 0f;
                w.ContactPoint = mount - up * reach;
                w.ContactNormal = up;
                continue;
            }
            var length = hit.Distance - w.Radius;
            var compression = Math.Clamp(travel - length, 0f, travel);
            var pointVelocity = velocity + Vector3.Cross(angular, hit.Point - centre);
            // Positive while the spring is being pressed in.
            var closing = -Vector3.Dot(pointVelocity, up);
            var force = w.Spring * compression + w.Damper * closing;
            // Bottomed out: the stop takes what the spring cannot, so a hard landing does not sink through.
            if (length < 0f) force += -length * rb.Mass / wheels.Count / (dt * dt) * 0.25f;
            w.IsGrounded = true;
            w.GroundCollider = hit.Collider;
            w.Compression = compression / travel;
            // Applied along the ground's normal, so a tilted body does not push itself sideways.
            w.Load = MathF.Max(force, 0f);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
        }
    }

    /// <summary>The nearest hit that is neither a trigger nor part of this car.</summary>
    private bool FindGround(PhysicsWorld world, Rigidbody rb, Vector3 origin, Vector3 direction, float reach, out RaycastHit ground)
    {
        world.RaycastAll(origin, direction, reach, GroundLayers, QueryTriggerInteraction.Ignore, hits);
        foreach (var h in hits)
        {
            if (h.Collider is null || h.Collider.AttachedRigidbody == rb) continue;
            ground = h;
            hits.Clear();
            return true;
        }
        hits.Clear();
        ground = default;
        return false;
    }

    /// <summary>Wheels on one axle resist leaning apart: the bar moves load from the more pressed spring to the other.</summary>
    private void AntiRollBars()
    {
        if (AntiRoll <= 0f) return;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (partner[i] < 0) continue;
            var a = wheels[i];
            var b = wheels[partner[i]];
            if (!a.IsGrounded || !b.IsGrounded) continue;
            var transfer = (a.Compression * a.SuspensionDistance - b.Compression * b.SuspensionDistance) * AntiRoll;
            a.Load = MathF.Max(a.Load + transfer, 0f);
            b.Load = MathF.Max(b.Load - transfer, 0f);
        }
    }

    /// <summary>The torque curve at a share of the top speed; nothing at or past it.</summary>
    private float Torque(float share)
    {
        if (share >= 1f) return 0f;
        share = MathF.Max(share, 0f);
        var curve = TorqueCurve;
        if (curve is not { Length: > 0 }) return 1f - share;
        if (share <= curve[0].X) return curve[0].Y;
        for (var i = 1; i < curve.Length; i++)
        {
            if (share > curve[i].X) continue;
            var a = curve[i - 1];
            var b = curve[i];
            var span = b.X - a.X;
            return span > 1e-6f ? a.Y + (b.Y - a.Y) * (share - a.X) / span : b.Y;
        }
        return curve[^1].Y * (1f - share);
    }

    /// <summary>Wheels follow the suspension, the steering and their roll; between steps they spin on.</summary>
    internal void PoseWheels(float dt)
    {
        // At rest nothing turns: the wheels keep the pose of the first frame of the rest.
        if (IsResting && posedAtRest) return;
        posedAtRest = IsResting;
        var up = Transform.Up;
        foreach (var w in wheels)
        {
            var visual = w.Visual ?? (w.Transform.ChildCount > 0 ? w.Transform.GetChild(0) : null);
            if (visual is null) continue;
            if (!w.VisualCaptured)
            {
                w.VisualRestPosition = visual.LocalPosition;
                w.VisualRestRotation = visual.LocalRotation;
                w.VisualCaptured = true;
            }
            if (float.IsFinite(w.SpinSpeed)) w.SpinAngle = Mathf.Repeat(w.SpinAngle + w.SpinSpeed * dt, 360f);
            var travel = MathF.Max(w.SuspensionDistance, 0.01f);
            var length = travel * (1f - w.Compression);
            var down = visual.Parent is { } parent ? parent.InverseTransformDirection(-up) : -up;
            visual.LocalPosition = w.VisualRestPosition + down * length;
            visual.LocalRotation = Rotation.Euler(w.SpinAngle, w.SteerAngle, 0f) * w.VisualRestRotation;
        }
    }
}
