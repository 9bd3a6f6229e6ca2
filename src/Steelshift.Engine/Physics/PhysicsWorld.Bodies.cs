/*
 * Ties each Rigidbody component to a body of the Jitter2 world through rb.State, which is set only
 * while that body exists. AddRigidbody creates the body and takes over the colliders that belong
 * to it; RemoveRigidbody saves the velocities, takes the body apart and gives the colliders back.
 * In between, ChangeMotion and RefreshBody push the component's settings through ApplySettings,
 * and Teleport moves the body to the transform. Methods that find no State return early, except
 * the velocity accessors, IsSleeping and SetAwake, whose callers must make sure of it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>Rigid bodies: creation, motion type, settings, mass, damping and the velocities the components read.</summary>
internal sealed partial class PhysicsWorld
{
    public void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.State is not null) return;
        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        if (!Rigidbody.IsFinite(position) || !Rigidbody.IsFinite(rotation))
        {
            Log.Warning($"{rb}: its transform is not a number; the body stays out of the physics world");
            return;
        }
        changed = true;
        var body = world.CreateRigidBody();
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        var link = new BodyLink(body) { Owner = rb, Layer = rb.SceneObject.Layer };
        body.Tag = link;
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
        var rs = new RigidbodyState(link, rb.Transform)
        {
            LastLocalPosition = rb.Transform.LocalPosition,
            LastLocalRotation = rb.Transform.LocalRotation,
        };
        rb.State = rs;
        bodies.Add(rb);

        // Colliders that were live before this body may now belong to it. Those nearer to another
        // rigid body are left alone.
        scratchColliders.Clear();
        rb.SceneObject.CollectInChildren(scratchColliders, false);
        foreach (var c in scratchColliders)
        {
            if (!c.IsLive || FindRigidbody(c) != rb) continue;
            // Triggers and meshes never join the body's shapes, so only their reference changes.
            // The others are detached and added again, which lets AddCollider find the new owner.
            if (c.State is { } cs && (cs.Link.IsTrigger || c is MeshCollider))
            {
                cs.Rigidbody = rb;
                continue;
            }
            Detach(c);
            AddCollider(c);
        }
        // Runs once the colliders are attached, and before the velocities, which only a dynamic
        // body is given.
        ApplySettings(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.InitialVelocity.ToJitter();
            body.AngularVelocity = rb.InitialAngularVelocity.ToJitter();
        }
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var rs = rb.State;
        if (rs is null) return;
        changed = true;
        // A pooled body comes back moving as it was when it was put away.
        if (rs.Link.Body.IsValid && !rb.IsKinematic)
            rb.KeepVelocities(rs.Link.Body.Velocity.ToNumerics(), rs.Link.Body.AngularVelocity.ToNumerics());
        DropJointsOf(rb);
        // A copy, because the list is needed again at the end, after the colliders have been
        // detached and the body is gone.
        var owned = rs.Colliders.ToArray();
        removingBody = true;
        try
        {
            foreach (var c in owned) Detach(c);
        }
        finally
        {
            // Reset even when a detach throws; otherwise later detaches would still count as part
            // of a body's removal.
            removingBody = false;
        }
        var body = rs.Link.Body;
        if (body.IsValid) world.Remove(body);
        engine.Poses.Drop(rs.Track);
        // From here on a second removal returns at once, and the colliders added again below no
        // longer see a live body in rb.
        rb.State = null;
        bodies.Remove(rb);
        rb.ClearPending();
        // Triggers and statics kept their own bodies throughout; only those that pointed to rb
        // need a new rigid body, or none.
        foreach (var c in triggers)
            if (c.State!.Rigidbody == rb) c.State.Rigidbody = FindLiveRigidbody(c, rb);
        foreach (var c in statics)
            if (c.State!.Rigidbody == rb) c.State.Rigidbody = FindLiveRigidbody(c, rb);
        // Its colliders stay in the world: as static ones, or as part of a rigid body further up.
        foreach (var c in owned)
            if (c.IsLive && !disposed) AddCollider(c);
    }

    public void ChangeMotion(Rigidbody rb)
    {
        if (rb.State is not { } rs) return;
        changed = true;
        var body = rs.Link.Body;
        // The old motion is dropped in both directions of the switch, and so are the pending
        // forces, so nothing gathered under one motion type acts under the other.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.ClearPending();
        ApplySettings(rb);
        // A kinematic body reaches its transform only in the next step; one made dynamic before then
        // (the robot and car switch, respawns) starts from where code put it.
        Teleport(rb);
        body.SetActivationState(true);
    }

    /// <summary>
    /// Without a body there is nothing to do: AddRigidbody reads the current settings when it
    /// creates one.
    /// </summary>
    public void RefreshBody(Rigidbody rb)
    {
        if (rb.State is null) return;
        changed = true;
        ApplySettings(rb);
    }

    /// <summary>
    /// Needs rb.State. The motion type is assigned only when it differs, and gravity only for
    /// dynamic bodies.
    /// </summary>
    private void ApplySettings(Rigidbody rb)
    {
        var body = rb.State!.Link.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        if (!rb.IsKinematic) body.AffectedByGravity = rb.UseGravity;
        body.Friction = DefaultFriction;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.Linear | MotionAxes.Angular;
        ApplyDamping(rb);
        ApplyMass(rb);
    }

    /// <summary>Drag per second turned into the library's per-step damping, so drag 0 keeps the speed.</summary>
    private void ApplyDamping(Rigidbody rb)
    {
        var dt = engine.Clock.FixedDeltaTime;
        // Remembers which step length the damping was worked out for, since the values hold for
        // that length only.
        rb.State!.DampingStep = dt;
        rb.State.Link.Body.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
    }

    /// <summary>
    /// The share of speed lost in one step, leaving 1 / (1 + drag * dt). Drag 1 at 0.02 s gives
    /// 0.02 / 1.02, about 0.0196; drag 100 gives 2 / 3. For drag of zero or more it stays below 1,
    /// so damping cannot reverse the motion.
    /// </summary>
    private static float PerStep(float drag, float dt) => drag * dt / (1f + drag * dt);

    private static void ApplyMass(Rigidbody rb)
    {
        var body = rb.State!.Link.Body;
        body.SetMassInertia(rb.Mass);
    }

    public void Teleport(Rigidbody rb)
    {
        if (disposed || rb.State is not { } rs) return;
        changed = true;
        var body = rs.Link.Body;
        var t = rb.Transform;
        // The body's position is its centre of mass, not the object's origin, so the local offset
        // is turned and added. An object at (5, 0, 0) without rotation and with its centre at (0,
        // 1, 0) puts the body at (5, 1, 0).
        body.Position = (t.Position + Vector3.Transform(rs.CenterOfMass, t.Rotation)).ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rs.LastLocalPosition = rb.Transform.LocalPosition;
        rs.LastLocalRotation = rb.Transform.LocalRotation;
        rs.Track.Snap();
    }

    public void Wake(Rigidbody rb)
    {
        if (disposed || rb.State is not { } rs || rb.IsKinematic) return;
        changed = true;
        rs.Link.Body.SetActivationState(true);
    }

    /// <summary>
    /// Without a body the object's origin stands in, with no offset.
    /// </summary>
    public Vector3 CenterOfMass(Rigidbody rb) =>
        !disposed && rb.State is { } rs ? rs.Link.Body.Position.ToNumerics() : rb.Transform.Position;

    public static Vector3 GetVelocity(Rigidbody rb) => rb.State!.Link.Body.Velocity.ToNumerics();

    public static Vector3 GetAngularVelocity(Rigidbody rb) => rb.State!.Link.Body.AngularVelocity.ToNumerics();

    public void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.IsKinematic) return;
        changed = true;
        var body = rb.State!.Link.Body;
        body.Velocity = v.ToJitter();
        // A sleeping body would not act on its new velocity, so it is woken, even when the
        // velocity is zero.
        body.SetActivationState(true);
    }

    public void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        if (rb.IsKinematic) return;
        changed = true;
        var body = rb.State!.Link.Body;
        body.AngularVelocity = w.ToJitter();
        body.SetActivationState(true);
    }

    public static bool IsSleeping(Rigidbody rb) => !rb.State!.Link.Body.IsActive;

    /// <summary>
    /// Unlike Wake, this can also put a body to sleep, and it does not skip kinematic ones.
    /// </summary>
    public void SetAwake(Rigidbody rb, bool awake)
    {
        changed = true;
        rb.State!.Link.Body.SetActivationState(awake);
    }
}
