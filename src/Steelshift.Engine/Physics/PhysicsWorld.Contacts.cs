using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Steelshift;

/// <summary>Collision enters: shape-pair contacts from the library folded into one touch per collider pair.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<PendingCollision> pendingCollisions = [];
    private readonly Dictionary<(ulong, ulong), (ulong Pair, Collider A, Collider B)> liveArbiters = [];
    private readonly Dictionary<ulong, int> pairContacts = new(PairKeyComparer.Instance);
    private readonly List<(ulong, ulong)> scratchArbiters = [];

    /// <summary>
    /// A touch that began in this step, with its contacts as the library found them: by the end of the
    /// step it may already have dropped or replaced them (a ball rolling on re-finds its contact every step).
    /// </summary>
    private struct PendingCollision
    {
        public Collider A;
        public Collider B;
        public RigidBody Body1;
        public Vector3 RelativeVelocity;
        public int Count;
        public RawContacts Contacts;
    }

    /// <summary>A contact in world space: the point on each body and the normal toward the second body.</summary>
    private readonly record struct RawContact(Vector3 OnFirst, Vector3 OnSecond, Vector3 Normal);

    [InlineArray(4)]
    private struct RawContacts
    {
        private RawContact element;
    }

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
        var pending = new PendingCollision
        {
            A = c1,
            B = c2,
            Body1 = b1,
            RelativeVelocity = (arbiter.Body2.Velocity - b1.Velocity).ToNumerics(),
        };
        var p1 = b1.Position.ToNumerics();
        var p2 = arbiter.Body2.Position.ToNumerics();
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref ContactSlot(ref data, i);
            pending.Contacts[pending.Count++] = new RawContact(
                p1 + contact.RelativePosition1.ToNumerics(), p2 + contact.RelativePosition2.ToNumerics(), contact.Normal.ToNumerics());
        }
        pendingCollisions.Add(pending);
    }

    private static ref ContactData.Contact ContactSlot(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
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
            var flipped = c1.State.Link.Body != pending.Body1;
            if (flipped) (c1, c2) = (c2, c1);
            var forFirst = new ContactList();
            var forSecond = new ContactList();
            for (var i = 0; i < pending.Count; i++)
            {
                var raw = pending.Contacts[i];
                var separation = -Vector3.Dot(raw.OnFirst - raw.OnSecond, raw.Normal);
                var point = (raw.OnFirst + raw.OnSecond) * 0.5f;
                // The library's normal points toward its second body.
                var normal = flipped ? -raw.Normal : raw.Normal;
                forFirst.Add(new ContactPoint(point, -normal, separation, c1, c2));
                forSecond.Add(new ContactPoint(point, normal, separation, c2, c1));
            }
            var relative = flipped ? -pending.RelativeVelocity : pending.RelativeVelocity;
            var touch = touches.Count;
            touches.Add(new Collision(c2, relative, forFirst));
            touches.Add(new Collision(c1, -relative, forSecond));
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c2, 0f, Touch: touch));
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
}
