/*
 * Delivers queued trigger, collision and joint events to behaviour hooks. Dispatch walks events in
 * order, and Deliver or DeliverJointBreak collects the receivers and runs their hooks. An
 * exception from a hook is reported and the remaining receivers still get their call. Hooks may
 * change the world and queue further events, which the loop already running picks up.
 */
namespace Steelshift;

/// <summary>Queued physics events delivered to the hooks of live behaviours, after the step.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// A collision event refers to touches by index, so the two lists are cleared together.
    /// </summary>
    private readonly List<PhysicsEvent> events = [];

    /// <summary>The two views of each queued collision enter: the first party's, then the second's.</summary>
    private readonly List<Collision> touches = [];
    /// <summary>
    /// Shared by all deliveries and filled before the first hook runs, so hooks may add or remove
    /// components meanwhile. Nested dispatches return at once, so none refills it during the
    /// enumeration.
    /// </summary>
    private readonly List<Behaviour> receivers = [];
    /// <summary>
    /// Set while the loop runs; RemoveCollider reads it too, to keep from clearing lists in use.
    /// </summary>
    private bool dispatching;

    /// <summary>Runs the queued hooks; events queued by the hooks themselves run in the same pass.</summary>
    private void Dispatch()
    {
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            // An index loop that reads Count again each time, because hooks can append; a foreach
            // would throw on the changed list.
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
                            // The silent party gets no call itself, but the other one still hears
                            // of it.
                            if (e.Silent != a) Deliver(a, hook, b, default);
                            if (e.Silent != b) Deliver(b, hook, a, default);
                            break;
                        }
                    case PhysicsEventKind.CollisionEnter:
                        // Each collision owns two neighbouring entries: the second one queued has
                        // Touch 2 and uses entries 2 and 3.
                        Deliver((Collider)e.A, Hook.OnCollisionEnter, e.B!, touches[e.Touch]);
                        Deliver(e.B!, Hook.OnCollisionEnter, (Collider)e.A, touches[e.Touch + 1]);
                        break;
                    case PhysicsEventKind.JointBreak:
                        DeliverJointBreak(e.A, e.Force);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when an exception escapes; otherwise dispatching would stay set and block
            // later dispatches.
            events.Clear();
            touches.Clear();
            dispatching = false;
        }
    }

    /// <summary>The hook on live behaviours of the collider's object and, if elsewhere, of its rigid body's object.</summary>
    private void Deliver(Collider receiver, Hook hook, Collider other, in Collision collision)
    {
        receivers.Clear();
        Collect(receiver.SceneObject, hook);
        // Looked up afresh and not read from State, which is already null when RemoveCollider
        // delivers its exits.
        var rb = FindRigidbody(receiver);
        if (rb is not null && rb.SceneObject != receiver.SceneObject) Collect(rb.SceneObject, hook);
        foreach (var b in receivers)
        {
            // An earlier hook in this loop may have ended this behaviour since it was collected.
            if (!b.IsLive) continue;
            try
            {
                switch (hook)
                {
                    case Hook.OnTriggerEnter: b.RunTriggerEnter(other); break;
                    case Hook.OnTriggerExit: b.RunTriggerExit(other); break;
                    case Hook.OnCollisionEnter: b.RunCollisionEnter(collision); break;
                }
            }
            catch (Exception ex)
            {
                HookGuard.Report(b, hook.ToString(), ex);
            }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Only the joint's own object is told, not the connected body's. The joint is destroyed after
    /// the hooks, so they can still read it, and also when nobody listens.
    /// </summary>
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

    /// <summary>
    /// Appends without clearing, so Deliver can gather from two objects in turn.
    /// </summary>
    private void Collect(SceneObject obj, Hook hook)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsLive && b.Hooks.Has(hook)) receivers.Add(b);
    }
}
