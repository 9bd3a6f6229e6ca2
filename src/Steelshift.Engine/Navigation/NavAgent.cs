using System.Numerics;

namespace Steelshift;

/// <summary>
/// Walks its object along a path on the walkable surface toward a destination, in world space (a
/// moving parent is allowed). The engine moves it inside each fixed step before physics reads the
/// bodies, so a kinematic body on the object goes with it. Stopped or at rest it leaves the transform
/// alone, so a dynamic body under it is never teleported.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float ArriveEpsilon = 0.02f;

    [Authored] private float speed = 3.5f;
    [Authored] private float acceleration = 8f;
    [Authored] private float angularSpeed = 120f;
    [Authored] private float stoppingDistance;
    [Authored] private float radius = 0.5f;
    [Authored] private bool isStopped;

    private readonly NavPath path = new();
    private Vector3 requested;
    private Vector3 searchedFor;
    private Vector3 velocity;
    private int nextCorner;
    private int pathVersion;
    private bool resting;
    private bool warnedNoSurface;

    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    [field: Authored] public float BaseOffset { get; set; }

    /// <summary>Turns the object to face where it walks, at <see cref="AngularSpeed"/>.</summary>
    [field: Authored] public bool UpdateRotation { get; set; } = true;

    /// <summary>Keeps apart from other agents while walking.</summary>
    [field: Authored] public bool Avoidance { get; set; } = true;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, speed, nameof(Speed)); }

    /// <summary>Units per second gained or lost each second.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, acceleration, nameof(Acceleration)); }

    /// <summary>Degrees per second the agent turns at.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, angularSpeed, nameof(AngularSpeed)); }

    /// <summary>The agent comes to rest this far from its destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, stoppingDistance, nameof(StoppingDistance)); }

    /// <summary>Body radius others keep clear of.</summary>
    public float Radius { get => radius; set => radius = NonNegative(value, radius, nameof(Radius)); }

    /// <summary>While set, the agent holds still (its path is kept) and does not touch its transform.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) velocity = Vector3.Zero;
        }
    }

    /// <summary>Where the agent is going: the end of its path (snapped onto the surface) or, before that, the point asked for.</summary>
    public Vector3 Destination
    {
        get => path.Status == NavPathStatus.Complete && !Queued ? path.Points[^1] : requested;
        set => SetDestination(value);
    }

    /// <summary>Current velocity in world space; zero while stopped or at rest.</summary>
    public Vector3 Velocity => velocity;

    public bool HasPath => path.Status == NavPathStatus.Complete;

    /// <summary>A search for a new destination is waiting for its turn (searches are spread over fixed steps).</summary>
    public bool PathPending => Queued;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>The corners still ahead, the last one the destination.</summary>
    public NavPath Path => path;

    /// <summary>Along the path to the destination; infinite while a search is pending or no path was found.</summary>
    public float RemainingDistance
    {
        get
        {
            if (Queued || (HasRequest && path.Status != NavPathStatus.Complete)) return float.PositiveInfinity;
            if (path.Status != NavPathStatus.Complete || !IsAttached) return 0f;
            var pos = Transform.Position;
            var sum = 0f;
            for (var i = Math.Max(nextCorner, 1); i < path.Points.Count; i++)
            {
                sum += NavPath.FlatDistance(pos, path.Points[i]);
                pos = path.Points[i];
            }
            return sum;
        }
    }

    /// <summary>Searches made for this agent, for tests that a repeated destination costs nothing.</summary>
    internal int Searches { get; private set; }

    internal bool HasRequest { get; private set; }

    internal bool Queued { get; set; }

    /// <summary>The surface the path was searched on; null before the first search and once that surface goes.</summary>
    internal NavSurface? OnSurface { get; set; }

    private NavigationSystem? Nav => Engine?.Navigation;

    /// <summary>
    /// Asks for a walk to <paramref name="target"/>. The same or a nearby point again (every frame, say) keeps
    /// the path and at most moves its end; a point off the surface snaps to the nearest walkable cell.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Rigidbody.IsFinite(target))
        {
            Log.Warning($"{this}: ignored a destination that is not a number ({target})");
            return false;
        }
        if (HasRequest && target == requested) return true;
        requested = target;
        HasRequest = true;
        if (!Queued && path.Status == NavPathStatus.Complete && NavPath.FlatDistance(target, searchedFor) <= RepathDistance() && TryMoveEnd(target))
            return true;
        Nav?.Request(this);
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stays where it is.</summary>
    public void ResetPath()
    {
        path.Clear();
        HasRequest = false;
        velocity = Vector3.Zero;
        resting = false;
    }

    /// <summary>Puts the agent at a point of the surface at once; its path is searched again from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Rigidbody.IsFinite(position)) return false;
        var s = Nav?.SurfaceAt(position);
        if (s is not null && s.SamplePosition(position, 2f, out var hit)) position = hit with { Y = hit.Y + BaseOffset };
        Transform.Position = position;
        velocity = Vector3.Zero;
        if (HasRequest) Nav?.Request(this);
        return true;
    }

    private float RepathDistance() => MathF.Max(1f, 2f * (OnSurface?.CellSize ?? 0.5f));

    /// <summary>A small move of the destination keeps the path when its last leg still sees the new end.</summary>
    private bool TryMoveEnd(Vector3 target)
    {
        if (OnSurface is not { } s || pathVersion != s.Version || !s.IsWalkable(target)) return false;
        // The last leg starts at the corner before the end, or where the agent is once it walks that leg.
        var from = nextCorner < path.Points.Count - 1 ? path.Points[^2] : Feet();
        if (!s.LineOfSight(from, target)) return false;
        path.Points[^1] = target with { Y = s.HeightAt(target) };
        resting = false;
        return true;
    }

    internal void Search(NavPathfinder finder)
    {
        Searches++;
        searchedFor = requested;
        OnSurface = finder.Surface;
        pathVersion = finder.Surface.Version;
        resting = false;
        nextCorner = 1;
        finder.FindPath(Feet(), requested, path);
    }

    internal void ReportNoSurface()
    {
        if (warnedNoSurface) return;
        warnedNoSurface = true;
        Log.Warning($"{this}: there is no walkable surface; it stays where it is");
    }

    internal Vector3 Feet() => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>One fixed step of walking; writes the transform only when the agent actually moves.</summary>
    internal void Move(float dt, List<NavAgent> others, Vector3[] feetOf)
    {
        var surface = OnSurface;
        if (isStopped || resting || surface is null || path.Status != NavPathStatus.Complete)
        {
            velocity = Vector3.Zero;
            return;
        }
        if (pathVersion != surface.Version && !Queued) Nav?.Request(this);

        var points = path.Points;
        var pos = Transform.Position;
        var feet = pos - new Vector3(0f, BaseOffset, 0f);
        var last = points.Count - 1;
        while (nextCorner < last && NavPath.FlatDistance(feet, points[nextCorner]) < ArriveEpsilon) nextCorner++;
        if (nextCorner > last) nextCorner = last;

        var toCorner = NavPath.FlatDistance(feet, points[nextCorner]);
        var remaining = toCorner;
        for (var i = nextCorner + 1; i <= last; i++) remaining += NavPath.FlatDistance(points[i - 1], points[i]);
        if (remaining <= MathF.Max(stoppingDistance, ArriveEpsilon))
        {
            velocity = Vector3.Zero;
            resting = true;
            return;
        }

        var target = points[nextCorner];
        var dir = Flat(target - feet) / MathF.Max(toCorner, 1e-6f);
        // Brakes so that it comes to rest at the stopping distance, not past it.
        var brake = MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * MathF.Max(0f, remaining - stoppingDistance));
        var desired = dir * MathF.Min(speed, brake);
        if (Avoidance) desired += Separation(feet, dir, others, feetOf);
        var desiredSpeed = MathF.Min(desired.Length(), speed);
        var currentSpeed = velocity.Length();
        var newSpeed = Mathf.MoveTowards(currentSpeed, desiredSpeed, acceleration * dt);
        velocity = desiredSpeed > 1e-5f ? desired / desired.Length() * newSpeed : Vector3.Zero;

        var step = velocity * dt;
        var stepLength = step.Length();
        if (stepLength < 1e-7f) return;
        Vector3 next;
        if (stepLength >= toCorner && Vector3.Dot(step, dir) > 0f)
        {
            // Never past a corner: the turn happens there, and the last corner is the goal itself.
            next = target;
            if (nextCorner < last) nextCorner++;
        }
        else
        {
            next = feet + step;
        }
        if (!surface.IsWalkable(next) && surface.IsWalkable(feet))
        {
            var alongX = feet with { X = next.X };
            var alongZ = feet with { Z = next.Z };
            next = surface.IsWalkable(alongX) ? alongX : surface.IsWalkable(alongZ) ? alongZ : feet;
            if (next == feet)
            {
                velocity = Vector3.Zero;
                return;
            }
        }
        next.Y = surface.HeightAt(next) + BaseOffset;

        var t = Transform;
        if (UpdateRotation && angularSpeed > 0f && velocity.LengthSquared() > 1e-4f)
        {
            var look = Rotation.LookRotation(Flat(velocity));
            t.SetPositionAndRotation(next, Rotation.RotateTowards(t.Rotation, look, angularSpeed * dt));
        }
        else
        {
            t.Position = next;
        }
    }

    /// <summary>A push away from agents too close, with a sidestep to the right for one straight ahead.</summary>
    private Vector3 Separation(Vector3 feet, Vector3 dir, List<NavAgent> others, Vector3[] feetOf)
    {
        var push = Vector3.Zero;
        for (var i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (o == this || !o.Avoidance) continue;
            var op = feetOf[i];
            var ax = feet.X - op.X;
            var az = feet.Z - op.Z;
            var reach = radius + o.radius + 0.3f;
            var d2 = ax * ax + az * az;
            if (d2 >= reach * reach || MathF.Abs(feet.Y - op.Y) > 2f) continue;
            var away = new Vector3(ax, 0f, az);
            var d = MathF.Sqrt(d2);
            var closeness = (reach - d) / reach;
            if (d > 1e-4f) push += away / d * (closeness * speed * 1.5f);
            if (d < 1e-4f || Vector3.Dot(-away, dir) > 0.7f * d) push += new Vector3(dir.Z, 0f, -dir.X) * (closeness * speed * 0.6f);
        }
        return push;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private float NonNegative(float value, float current, string name)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"{this}: ignored {name} {value}: it must be a number of zero or more");
        return current;
    }

    internal override void OnEngineEnable()
    {
        Nav?.Add(this);
        if (HasRequest && path.Status != NavPathStatus.Complete) Nav?.Request(this);
    }

    internal override void OnEngineDisable() => Nav?.Remove(this);

    internal override void OnEngineDestroy() => Nav?.Remove(this);
}
