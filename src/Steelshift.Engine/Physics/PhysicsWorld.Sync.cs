using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>Poses, velocities and forces between the components and the library, before and after each step.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Kinematic bodies, teleported dynamic ones and moved static colliders take their transforms; forces go in.</summary>
    private void SyncIn(float dt)
    {
        var inverseDt = 1f / dt;
        foreach (var rb in bodies)
        {
            var rs = rb.State!;
            var body = rs.Link.Body;
            var t = rb.Transform;
            if (MathF.Abs(rs.DampingStep - dt) > 1e-9f)
            {
                changed = true;
                rs.DampingStep = dt;
                body.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
            }
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, t, inverseDt);
                continue;
            }
            // A sleeper that code neither moved nor pushed has nothing to bring in (a push wakes it only in the step).
            if (!body.IsActive && t.LocalVersion == rs.SeenLocalVersion && !rb.HasPending) continue;
            rs.SeenLocalVersion = t.LocalVersion;
            if (t.LocalPosition != rs.LastLocalPosition || t.LocalRotation != rs.LastLocalRotation)
            {
                var p = t.Position;
                var q = t.Rotation;
                if (Rigidbody.IsFinite(p) && Rigidbody.IsFinite(q))
                {
                    body.Position = (p + Vector3.Transform(rs.CenterOfMass, q)).ToJitter();
                    body.Orientation = q.ToJitter();
                }
                // Code moved it: a teleport, drawn without gliding from the old pose.
                rs.Track.Snap();
                changed = true;
                rs.LastLocalPosition = t.LocalPosition;
                rs.LastLocalRotation = t.LocalRotation;
            }
            if (rb.HasPending) changed = true;
            ApplyPending(rb, body, dt);
        }
        // Only the static colliders whose transforms changed: a level's walls cost nothing a step.
        for (var i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            if (c.State is not { } cs) continue;
            cs.Queued = false;
            Follow(c);
        }
        movedStatics.Clear();
    }

    private readonly List<Collider> movedStatics = [];

    public void WorldPoseChanged(Transform transform)
    {
        foreach (var component in transform.SceneObject.ComponentList)
        {
            if (component is not Collider { State: { OwnsBody: true, Queued: false } cs } c || c.IsTrigger || cs.Link.IsTrigger) continue;
            cs.Queued = true;
            movedStatics.Add(c);
        }
    }

    private void DriveKinematic(Rigidbody rb, RigidBody body, Transform t, float inverseDt)
    {
        rb.ClearPending();
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.State!.CenterOfMass, rotation);
        if (!Rigidbody.IsFinite(target) || !Rigidbody.IsFinite(rotation)) return;
        // The velocity that covers the gap in one step: 0.1 units at dt 0.02 gives 5 units per
        // second.
        var v = (target - body.Position.ToNumerics()) * inverseDt;
        var dq = Quaternion.Normalize(rotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
        // q and -q are the same rotation; a non-negative W picks the shorter way round.
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        var sinHalf = axis.Length();
        // sinHalf and W are the sine and cosine of half the angle. A quarter turn gives
        // atan2(0.707, 0.707) = 0.785, doubled to 1.571 radians, or about 78.5 radians per second
        // at dt 0.02.
        var w = sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) * inverseDt) : Vector3.Zero;
        if (v.LengthSquared() < 1e-12f) v = Vector3.Zero;
        body.Velocity = v.ToJitter();
        body.AngularVelocity = w.ToJitter();
        // Zero velocities are written before this return, so a body that has arrived stops.
        if (v == Vector3.Zero && w == Vector3.Zero) return;
        changed = true;
        if (!body.IsActive) body.SetActivationState(true);
    }

    private static void ApplyPending(Rigidbody rb, RigidBody body, float dt)
    {
        // A force acts over the step, an impulse at once: force 10 at dt 0.02 plus impulse 1 gives
        // 1.2.
        var impulse = rb.PendingForce * dt + rb.PendingImpulse;
        if (impulse != Vector3.Zero) body.ApplyImpulse(impulse.ToJitter(), true);
        var angular = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        if (angular != Vector3.Zero)
        {
            var change = JVector.Transform(angular.ToJitter(), body.Data.InverseInertiaWorld);
            body.AngularVelocity += change;
            body.SetActivationState(true);
        }
        if (rb.PendingAtPoint is { Count: > 0 } list)
            foreach (var (i, f, p) in list) body.ApplyImpulse((i + f * dt).ToJitter(), p.ToJitter(), true);
        rb.ClearPending();
    }

    /// <summary>A static or trigger collider whose transform moved takes the new pose.</summary>
    private void Follow(Collider c)
    {
        var cs = c.State!;
        var t = c.Transform;
        // Most colliders never move: a level's walls cost one comparison a step.
        if (t.WorldVersion == cs.SeenVersion) return;
        var p = t.Position;
        var q = t.Rotation;
        cs.SeenVersion = t.WorldVersion;
        if (p == cs.LastPosition && q == cs.LastRotation) return;
        cs.Moved = true;
        changed = true;
        cs.LastPosition = p;
        cs.LastRotation = q;
        if (!Rigidbody.IsFinite(p) || !Rigidbody.IsFinite(q)) return;
        var body = cs.Link.Body;
        body.Position = p.ToJitter();
        body.Orientation = q.ToJitter();
    }

    /// <summary>Dynamic bodies that moved write their pose to their transforms.</summary>
    private void SyncOut()
    {
        var poses = engine.Poses;
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic) continue;
            var rs = rb.State!;
            var body = rs.Link.Body;
            if (!body.IsActive) continue;
            var p = body.Position.ToNumerics();
            var q = body.Orientation.ToNumerics();
            if (!Rigidbody.IsFinite(p) || !Rigidbody.IsFinite(q)) continue;
            var t = rb.Transform;
            t.Position = p - Vector3.Transform(rs.CenterOfMass, q);
            t.Rotation = q;
            // Read back after the write, so the next SyncIn does not take this move for a
            // teleport.
            rs.LastLocalPosition = t.LocalPosition;
            rs.LastLocalRotation = t.LocalRotation;
            // A top-level object's local pose is its world pose: no matrix to build for it.
            if (t.Parent is null) poses.Moved(rs.Track, rs.LastLocalPosition, rs.LastLocalRotation);
            else poses.Moved(rs.Track, t.Position, t.Rotation);
        }
    }

    /// <summary>
    /// Runs after SyncOut, so a trigger carried by a body takes this step's pose, and before
    /// FindTriggerPairs, which needs it.
    /// </summary>
    private void FollowTriggers()
    {
        foreach (var c in triggers) Follow(c);
    }
}
