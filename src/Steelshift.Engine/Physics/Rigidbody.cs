using System.Numerics;

namespace Steelshift;

/// <summary>
/// Makes its object a moving body: dynamic (pushed by forces, gravity and contacts) or kinematic (moved
/// only by its transform, pushing dynamic bodies out of the way). Colliders on the object and on its
/// children (down to the next rigid body) form its shape. Forces added between steps act in the next
/// physics step; the transform follows the body after each step.
/// </summary>
public sealed class Rigidbody : Component
{
    [Authored] private float mass = 1f;
    [Authored] private float drag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool useGravity = true;
    [Authored] private bool isKinematic;
    [Authored] private bool freezeRotation;
    [Authored] private bool continuousCollision;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Backend state while the body is in the physics world.</summary>
    internal RigidbodyState? State { get; set; }

    // Accumulated since the last step; consumed by the next one.
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal List<(Vector3 Impulse, Vector3 Force, Vector3 Point)>? PendingAtPoint;

    private PhysicsWorld? World => Engine?.PhysicsWorld;

    /// <summary>Mass in kilograms; at least 1e-4.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value < 1e-4f)
            {
                Log.Warning($"{this}: mass {value} is not a positive number; using {(float.IsFinite(value) ? 1e-4f : mass)}");
                if (!float.IsFinite(value)) return;
                value = 1e-4f;
            }
            mass = value;
            World?.RefreshBody(this);
        }
    }

    /// <summary>Linear drag per second; 0 keeps the speed of a free body.</summary>
    public float Drag
    {
        get => drag;
        set { drag = Sanitize(value, nameof(Drag)); World?.RefreshBody(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Sanitize(value, nameof(AngularDrag)); World?.RefreshBody(this); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; World?.RefreshBody(this); }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform; settable both ways at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            World?.ChangeMotion(this);
        }
    }

    /// <summary>Keeps the body from turning under contacts and forces (characters that must stay upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; World?.RefreshBody(this); }
    }

    /// <summary>Sweeps fast bodies (rockets, debris) between steps so they cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; World?.RefreshBody(this); }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => State is not null ? PhysicsWorld.GetVelocity(this) : velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"{this}: ignored a velocity that is not a number ({value})");
                return;
            }
            velocity = value;
            if (State is not null) World?.SetVelocity(this, value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => State is not null ? PhysicsWorld.GetAngularVelocity(this) : angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"{this}: ignored an angular velocity that is not a number ({value})");
                return;
            }
            angularVelocity = value;
            if (State is not null) World?.SetAngularVelocity(this, value);
        }
    }

    /// <summary>The body's position; setting it moves the body and its transform at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"{this}: ignored a position that is not a number ({value})");
                return;
            }
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"{this}: ignored a rotation that is not a number ({value})");
                return;
            }
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/>: a kinematic body travels there during the next step,
    /// pushing what is in its way; a dynamic one is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && IsFinite(position)) Transform.Position = position;
        else Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/>, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && IsFinite(rotation)) Transform.Rotation = rotation;
        else Rotation = rotation;
    }

    /// <summary>The centre of mass in world space (the colliders' combined centroid).</summary>
    public Vector3 WorldCenterOfMass => World?.CenterOfMass(this) ?? Transform.Position;

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => State is not null && PhysicsWorld.IsSleeping(this);

    /// <summary>Velocities set before the body joined the world, given to it when it does.</summary>
    internal Vector3 InitialVelocity => velocity;

    internal Vector3 InitialAngularVelocity => angularVelocity;

    /// <summary>The velocities the body had as it left the world, read while it is out and given back when it returns.</summary>
    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        if (!IsFinite(linear) || !IsFinite(angular)) return;
        velocity = linear;
        angularVelocity = angular;
    }

    public void WakeUp()
    {
        if (State is not null) World?.SetAwake(this, true);
    }

    public void Sleep()
    {
        if (State is not null) World?.SetAwake(this, false);
    }

    /// <summary>Adds a force at the centre of the body; it acts in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Log.Warning($"{this}: ignored a force that is not a number ({force})");
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * mass; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        World?.Wake(this);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position))
        {
            Log.Warning($"{this}: ignored a force or point that is not a number ({force} at {position})");
            return;
        }
        var entry = mode switch
        {
            ForceMode.Force => (Vector3.Zero, force, position),
            ForceMode.Acceleration => (Vector3.Zero, force * mass, position),
            ForceMode.Impulse => (force, Vector3.Zero, position),
            ForceMode.VelocityChange => (force * mass, Vector3.Zero, position),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
        };
        (PendingAtPoint ??= []).Add(entry);
        World?.Wake(this);
    }

    /// <summary>Adds a torque in world axes (newton-metres for the force modes); it acts in the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            Log.Warning($"{this}: ignored a torque that is not a number ({torque})");
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            // Mass-independent modes: scaled by the inertia when applied.
            case ForceMode.Acceleration: PendingTorque += torque * mass; break;
            case ForceMode.VelocityChange: PendingAngularImpulse += torque * mass; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        World?.Wake(this);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: full
    /// <paramref name="explosionForce"/> at the centre, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (0 = no falloff and no limit). The push comes from a point
    /// <paramref name="upwardsModifier"/> units below the centre, so it also lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || !float.IsFinite(explosionRadius)
            || !float.IsFinite(upwardsModifier))
        {
            Log.Warning($"{this}: ignored an explosion with a value that is not a number");
            return;
        }
        var position = World?.CenterOfMass(this) ?? Transform.Position;
        var distance = Vector3.Distance(position, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var source = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = position - source;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    internal override void OnEngineEnable() => World?.AddRigidbody(this);

    internal override void OnEngineDisable() => World?.RemoveRigidbody(this);

    internal override void OnEngineDestroy() => World?.RemoveRigidbody(this);

    internal bool HasPending =>
        PendingForce != Vector3.Zero || PendingImpulse != Vector3.Zero || PendingTorque != Vector3.Zero
        || PendingAngularImpulse != Vector3.Zero || PendingAtPoint is { Count: > 0 };

    internal void ClearPending()
    {
        PendingForce = PendingImpulse = PendingTorque = PendingAngularImpulse = Vector3.Zero;
        PendingAtPoint?.Clear();
    }

    private float Sanitize(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"{this}: {what} {value} is not a non-negative number; using 0");
        return 0f;
    }

    internal static bool IsFinite(Vector3 v) => Mathf.IsFinite(v);

    internal static bool IsFinite(Quaternion q) => Mathf.IsFinite(q);
}
