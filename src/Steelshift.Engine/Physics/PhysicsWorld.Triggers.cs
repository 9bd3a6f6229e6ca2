using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>Trigger overlaps: found from tree queries after each step and compared with the last step's set.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<ulong> scratchKeys = [];
    private readonly List<Collider> movedTriggers = [];
    private readonly HashSet<Collider> evaluated = [];
    private Dictionary<ulong, (Collider A, Collider B)> touching = new(PairKeyComparer.Instance);
    private Dictionary<ulong, (Collider A, Collider B)> touchingNow = new(PairKeyComparer.Instance);

    /// <summary>A collider joined or layers changed since the last trigger pass: resting pairs must be tested afresh.</summary>
    private bool retestTriggers;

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

    /// <summary>More awake bodies than this and a resting volume is simply tested again rather than screened.</summary>
    private const int ScreenedActiveBodies = 64;

    /// <summary>
    /// Overlaps of every trigger, compared with the last step's set. A volume that did not move, with
    /// no awake body and no moved volume near it, keeps last step's overlaps without a query: a city
    /// full of resting zones costs next to nothing.
    /// </summary>
    private void FindTriggerPairs()
    {
        movedTriggers.Clear();
        foreach (var trigger in triggers)
            if (trigger.State!.Moved) movedTriggers.Add(trigger);
        var active = world.RigidBodies.Active;
        var screen = !retestTriggers && active.Length <= ScreenedActiveBodies;
        evaluated.Clear();
        foreach (var trigger in triggers)
            if (!screen || trigger.State!.Moved || !Untouched(trigger, active)) evaluated.Add(trigger);
        // Every volume at rest: last step's overlaps stand as they are.
        if (evaluated.Count == 0) return;

        touchingNow.Clear();
        foreach (var trigger in triggers)
        {
            if (evaluated.Contains(trigger))
            {
                Evaluate(trigger);
                continue;
            }
            foreach (var key in trigger.TriggerPairs)
                if (touching.TryGetValue(key, out var kept)) touchingNow.TryAdd(key, kept);
        }
        retestTriggers = false;
        foreach (var pair in touchingNow)
            if (!touching.ContainsKey(pair.Key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.Value.A, pair.Value.B, 0f));
        foreach (var pair in touching)
            if (!touchingNow.ContainsKey(pair.Key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Value.A, pair.Value.B, 0f));
        (touching, touchingNow) = (touchingNow, touching);
    }

    /// <summary>True when no awake body and no volume that moved in this step reaches the resting volume or what it overlaps.</summary>
    private bool Untouched(Collider trigger, ReadOnlySpan<RigidBody> active)
    {
        var shapes = trigger.State!.Shapes;
        foreach (var shape in shapes)
        {
            var box = shape.WorldBoundingBox;
            foreach (var body in active)
                foreach (var other in body.Shapes)
                    if (!JBoundingBox.Disjoint(box, other.WorldBoundingBox)) return false;
            foreach (var moved in movedTriggers)
                foreach (var other in moved.State!.Shapes)
                    if (!JBoundingBox.Disjoint(box, other.WorldBoundingBox)) return false;
        }
        // What it overlapped may have been moved away (a teleport, a volume carried off).
        foreach (var key in trigger.TriggerPairs)
        {
            if (!touching.TryGetValue(key, out var pair)) continue;
            var other = pair.A == trigger ? pair.B : pair.A;
            if (other.State is not { } os || os.Link.Body.IsActive || movedTriggers.Contains(other)) return false;
        }
        return true;
    }

    private void Evaluate(Collider trigger)
    {
        var ts = trigger.State!;
        var tb = ts.Link.Body;
        // Nothing that rests can change an overlap with a volume that did not move: keep last step's answer.
        var still = !ts.Moved && !retestTriggers;
        ts.Moved = false;
        var owned = trigger.TriggerPairs;
        owned.Clear();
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
                    if (touching.TryGetValue(key, out var kept) && touchingNow.TryAdd(key, kept)) owned.Add(key);
                    continue;
                }
                if (NarrowPhase.Overlap(shape, s, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                {
                    touchingNow[key] = (trigger, other);
                    owned.Add(key);
                }
            }
        }
    }

    /// <summary>Ends every overlap the collider takes part in, queuing the exits.</summary>
    private void EndPairsOf(Collider c)
    {
        if (touching.Count == 0) return;
        // An object that went inactive or is being torn down hears nothing more, whichever of its
        // components goes first; the other party still hears the exit.
        var obj = c.SceneObject;
        var silent = obj.ActiveInHierarchy && !obj.IsBeingDestroyed ? null : c;
        scratchKeys.Clear();
        foreach (var pair in touching)
            if (pair.Value.A == c || pair.Value.B == c) scratchKeys.Add(pair.Key);
        foreach (var key in scratchKeys)
        {
            var (a, b) = touching[key];
            touching.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, 0f, silent));
        }
    }
}
