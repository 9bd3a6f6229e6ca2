using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift;

internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<PhysicsEvent> events = [];
    private readonly List<Behaviour> receivers = [];
    private readonly List<PendingCollision> pendingCollisions = [];
    private readonly Dictionary<(ulong, ulong), (ulong Pair, Collider A, Collider B)> liveArbiters = [];
    private readonly Dictionary<ulong, int> pairContacts = [];
    private readonly List<(ulong, ulong)> scratchArbiters = [];
    private Dictionary<ulong, (Collider A, Collider B)> touching = [];
    private Dictionary<ulong, (Collider A, Collider B)> touchingNow = [];
    private bool dispatching;

    /// <summary>A collider joined or layers changed since the last trigger pass: resting pairs must be tested afresh.</summary>
    private bool retestTriggers;

    /// <summary>Bodies above this count step on the library's worker threads (the deterministic mode keeps results equal).</summary>
    public int MultithreadThreshold { get; set; } = 200;

    public override void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        SyncIn(dt);
        BuildPendingJoints();
        pendingCollisions.Clear();
        world.Step(dt, bodies.Count >= MultithreadThreshold);
        SyncOut();
        FollowTriggers();
        FindTriggerPairs();
        QueueCollisions();
        CheckJoints(dt / world.SubstepCount);
        Dispatch();
    }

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
                rs.DampingStep = dt;
                body.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
            }
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, t, inverseDt);
                continue;
            }
            if (t.LocalPosition != rs.LastLocalPosition || t.LocalRotation != rs.LastLocalRotation)
            {
                var p = t.Position;
                var q = t.Rotation;
                if (Rigidbody.IsFinite(p) && Rigidbody.IsFinite(q))
                {
                    body.Position = (p + Vector3.Transform(rs.CenterOfMass, q)).ToJitter();
                    body.Orientation = q.ToJitter();
                }
                rs.LastLocalPosition = t.LocalPosition;
                rs.LastLocalRotation = t.LocalRotation;
            }
            ApplyPending(rb, body, dt);
        }
        foreach (var c in statics) Follow(c);
    }

    private static void DriveKinematic(Rigidbody rb, RigidBody body, Transform t, float inverseDt)
    {
        rb.ClearPending();
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.State!.CenterOfMass, rotation);
        if (!Rigidbody.IsFinite(target) || !Rigidbody.IsFinite(rotation)) return;
        var v = (target - body.Position.ToNumerics()) * inverseDt;
        var dq = Quaternion.Normalize(rotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        var sinHalf = axis.Length();
        var w = sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) * inverseDt) : Vector3.Zero;
        if (v.LengthSquared() < 1e-12f) v = Vector3.Zero;
        body.Velocity = v.ToJitter();
        body.AngularVelocity = w.ToJitter();
        if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
    }

    private static void ApplyPending(Rigidbody rb, RigidBody body, float dt)
    {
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
    private static void Follow(Collider c)
    {
        var cs = c.State!;
        var t = c.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (p == cs.LastPosition && q == cs.LastRotation) return;
        cs.Moved = true;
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
            rs.LastLocalPosition = t.LocalPosition;
            rs.LastLocalRotation = t.LocalRotation;
        }
    }

    private void FollowTriggers()
    {
        foreach (var c in triggers) Follow(c);
    }

    // ---- triggers ----

    private static ulong PairKey(Collider a, Collider b)
    {
        var x = (uint)a.PhysicsId;
        var y = (uint)b.PhysicsId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private bool PairCounts(Collider trigger, Collider other)
    {
        var ts = trigger.State!;
        var os = other.State!;
        if (ts.Rigidbody is null && os.Rigidbody is null) return false;
        if (ts.Rigidbody is not null && ts.Rigidbody == os.Rigidbody) return false;
        return layerFilter.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }

    /// <summary>Overlaps of every trigger from tree queries, compared with the last step's set.</summary>
    private void FindTriggerPairs()
    {
        touchingNow.Clear();
        foreach (var trigger in triggers)
        {
            var ts = trigger.State!;
            var tb = ts.Link.Body;
            // Nothing that rests can change an overlap with a volume that did not move: keep last step's answer.
            var still = !ts.Moved && !retestTriggers;
            ts.Moved = false;
            foreach (var shape in ts.Shapes)
            {
                candidates.Clear();
                world.DynamicTree.Query(candidates, shape.WorldBoundingBox);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var other) || other == trigger)
                        continue;
                    var key = PairKey(trigger, other);
                    if (touchingNow.ContainsKey(key) || !PairCounts(trigger, other)) continue;
                    var ob = s.RigidBody;
                    if (still && !ob.IsActive)
                    {
                        if (touching.TryGetValue(key, out var kept)) touchingNow[key] = kept;
                        continue;
                    }
                    if (NarrowPhase.Overlap(shape, s, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        touchingNow[key] = (trigger, other);
                }
            }
        }
        retestTriggers = false;
        foreach (var pair in touchingNow)
            if (!touching.ContainsKey(pair.Key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.Value.A, pair.Value.B, null, null, 0f));
        foreach (var pair in touching)
            if (!touchingNow.ContainsKey(pair.Key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Value.A, pair.Value.B, null, null, 0f));
        (touching, touchingNow) = (touchingNow, touching);
    }

    /// <summary>Ends every overlap the collider takes part in, queuing the exits.</summary>
    private void EndPairsOf(Collider c)
    {
        if (touching.Count == 0) return;
        // An object that went inactive hears nothing more; the other party still hears the exit.
        var silent = c.SceneObject.ActiveInHierarchy ? null : c;
        scratchKeys.Clear();
        foreach (var pair in touching)
            if (pair.Value.A == c || pair.Value.B == c) scratchKeys.Add(pair.Key);
        foreach (var key in scratchKeys)
        {
            var (a, b) = touching[key];
            touching.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, null, null, 0f, silent));
        }
    }

    private readonly List<ulong> scratchKeys = [];

    // ---- collisions ----

    private readonly record struct PendingCollision(Collider A, Collider B, RigidBody Body1, ulong Key1, ulong Key2, Vector3 RelativeVelocity);

    /// <summary>
    /// Contacts come per shape pair (a mesh has one shape per triangle); a collider pair enters when its
    /// first shape pair starts touching and stays in until the last one lets go.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (liveArbiters.ContainsKey(key)) return;
        if (!shapeOwners.TryGetValue(key.Key1, out var c1) || !shapeOwners.TryGetValue(key.Key2, out var c2)) return;
        var pair = PairKey(c1, c2);
        liveArbiters[key] = (pair, c1, c2);
        var count = pairContacts.GetValueOrDefault(pair) + 1;
        pairContacts[pair] = count;
        if (count != 1) return;
        var b1 = arbiter.Body1;
        var relative = (arbiter.Body2.Velocity - b1.Velocity).ToNumerics();
        pendingCollisions.Add(new PendingCollision(c1, c2, b1, key.Key1, key.Key2, relative));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!liveArbiters.Remove((data.Key.Key1, data.Key.Key2), out var entry)) return;
        LetGo(entry.Pair);
    }

    private void LetGo(ulong pair)
    {
        var count = pairContacts.GetValueOrDefault(pair) - 1;
        if (count > 0) pairContacts[pair] = count;
        else pairContacts.Remove(pair);
    }

    /// <summary>Removed shapes end their contacts without an end event: forget them here.</summary>
    private void ForgetContactsOf(Collider c)
    {
        if (liveArbiters.Count == 0) return;
        scratchArbiters.Clear();
        foreach (var entry in liveArbiters)
            if (entry.Value.A == c || entry.Value.B == c) scratchArbiters.Add(entry.Key);
        foreach (var key in scratchArbiters)
        {
            liveArbiters.Remove(key, out var entry);
            LetGo(entry.Pair);
        }
    }

    private void QueueCollisions()
    {
        foreach (var pending in pendingCollisions)
        {
            var (c1, c2) = (pending.A, pending.B);
            if (c1.State is null || c2.State is null) continue;
            // Most contacts have nobody listening (boxes settling on the street): build nothing for them.
            if (!HasReceivers(c1, Hook.OnCollisionEnter) && !HasReceivers(c2, Hook.OnCollisionEnter)) continue;
            if (c1.State.Link.Body != pending.Body1) (c1, c2) = (c2, c1);
            ContactPoint[] forFirst = [];
            ContactPoint[] forSecond = [];
            if (world.GetArbiter(pending.Key1, pending.Key2, out var arbiter)) ReadContacts(arbiter, c1, c2, out forFirst, out forSecond);
            var first = new Collision { Collider = c2, RelativeVelocity = pending.RelativeVelocity };
            first.SetContacts(forFirst);
            var second = new Collision { Collider = c1, RelativeVelocity = -pending.RelativeVelocity };
            second.SetContacts(forSecond);
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c2, first, second, 0f));
        }
        pendingCollisions.Clear();
    }

    private static bool HasReceivers(Collider c, Hook hook)
    {
        if (HasReceivers(c.SceneObject, hook)) return true;
        var rb = c.State?.Rigidbody;
        return rb is not null && rb.SceneObject != c.SceneObject && HasReceivers(rb.SceneObject, hook);
    }

    private static bool HasReceivers(SceneObject obj, Hook hook)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsLive && b.Hooks.Has(hook)) return true;
        return false;
    }

    private static void ReadContacts(Arbiter arbiter, Collider c1, Collider c2, out ContactPoint[] forFirst, out ContactPoint[] forSecond)
    {
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1.Position.ToNumerics();
        var b2 = arbiter.Body2.Position.ToNumerics();
        var count = 0;
        for (var i = 0; i < 4; i++)
            if ((data.UsageMask & (1u << i)) != 0) count++;
        var first = forFirst = new ContactPoint[count];
        var second = forSecond = new ContactPoint[count];
        var n = 0;
        if ((data.UsageMask & 1u) != 0) Add(ref data.Contact0, ref n);
        if ((data.UsageMask & 2u) != 0) Add(ref data.Contact1, ref n);
        if ((data.UsageMask & 4u) != 0) Add(ref data.Contact2, ref n);
        if ((data.UsageMask & 8u) != 0) Add(ref data.Contact3, ref n);

        void Add(ref ContactData.Contact contact, ref int n)
        {
            var p1 = b1 + contact.RelativePosition1.ToNumerics();
            var p2 = b2 + contact.RelativePosition2.ToNumerics();
            var normal = contact.Normal.ToNumerics();
            var separation = -Vector3.Dot(p1 - p2, normal);
            var point = (p1 + p2) * 0.5f;
            // The library's normal points toward the second body.
            first[n] = new ContactPoint(point, -normal, separation, c1, c2);
            second[n] = new ContactPoint(point, normal, separation, c2, c1);
            n++;
        }
    }

    // ---- dispatch ----

    /// <summary>Runs the queued hooks; events queued by the hooks themselves run in the same pass.</summary>
    private void Dispatch()
    {
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerExit:
                        {
                            var a = (Collider)e.A;
                            var b = e.B!;
                            var hook = e.Kind == PhysicsEventKind.TriggerEnter ? Hook.OnTriggerEnter : Hook.OnTriggerExit;
                            if (e.Silent != a) Deliver(a, hook, b, null);
                            if (e.Silent != b) Deliver(b, hook, a, null);
                            break;
                        }
                    case PhysicsEventKind.CollisionEnter:
                        Deliver((Collider)e.A, Hook.OnCollisionEnter, e.B!, e.ForA);
                        Deliver(e.B!, Hook.OnCollisionEnter, (Collider)e.A, e.ForB);
                        break;
                    case PhysicsEventKind.JointBreak:
                        DeliverJointBreak(e.A, e.Force);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    /// <summary>The hook on live behaviours of the collider's object and, if elsewhere, of its rigid body's object.</summary>
    private void Deliver(Collider receiver, Hook hook, Collider other, Collision? collision)
    {
        receivers.Clear();
        Collect(receiver.SceneObject, hook);
        var rb = FindRigidbody(receiver);
        if (rb is not null && rb.SceneObject != receiver.SceneObject) Collect(rb.SceneObject, hook);
        foreach (var b in receivers)
        {
            if (!b.IsLive) continue;
            try
            {
                switch (hook)
                {
                    case Hook.OnTriggerEnter: b.RunTriggerEnter(other); break;
                    case Hook.OnTriggerExit: b.RunTriggerExit(other); break;
                    case Hook.OnCollisionEnter: b.RunCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex)
            {
                HookGuard.Report(b, hook.ToString(), ex);
            }
        }
        receivers.Clear();
    }

    private void DeliverJointBreak(Component joint, float force)
    {
        receivers.Clear();
        Collect(joint.SceneObject, Hook.OnJointBreak);
        foreach (var b in receivers)
        {
            if (!b.IsLive) continue;
            try
            {
                b.RunJointBreak(force);
            }
            catch (Exception ex)
            {
                HookGuard.Report(b, nameof(Hook.OnJointBreak), ex);
            }
        }
        receivers.Clear();
        EngineObject.Destroy(joint);
    }

    private void Collect(SceneObject obj, Hook hook)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsLive && b.Hooks.Has(hook)) receivers.Add(b);
    }
}
