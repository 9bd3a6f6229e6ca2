/*
 * Answers ray and sphere queries against the library's dynamic tree and maps the shapes found back
 * to colliders through shapeOwners. The ray filters receive nothing about the current query, so
 * PrepareRay first stores mask, trigger mode, origin and unit direction in fields that Accepts and
 * MakeHit read; OverlapSphere sets the first two itself. One query must therefore finish before
 * another starts on the same world. Working lists are reused between calls, and the sphere query
 * shares candidates with the trigger pass.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Steelshift;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPostOutside;
    private readonly DynamicTree.RayCastFilterPost rayPostAll;
    private readonly List<RaycastHit> rayHits = [];
    private readonly List<Collider> overlapHits = [];
    private int queryMask;
    private bool queryTriggers;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;

    /// <summary>
    /// The mask holds one bit per layer: layer 3 is accepted when bit value 8 is set.
    /// </summary>
    private bool Accepts(Collider c) =>
        (queryMask & (1 << c.SceneObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    /// <summary>
    /// Runs before the shape itself is tested; a proxy with no entry in shapeOwners is invisible to
    /// rays.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && Accepts(c);

    /// <summary>A ray that starts inside a shape skips it (the library reports it at distance 0 without a normal).</summary>
    private static bool StartsInside(in DynamicTree.RayCastResult result) =>
        result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f;

    private bool RayPostOutside(DynamicTree.RayCastResult result) => !StartsInside(result);

    /// <summary>
    /// Gathers hits as a side effect and rejects each one, so the tree never settles on a nearest
    /// hit and keeps searching the rest of the ray.
    /// </summary>
    private bool RayPostCollect(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result) && result.Entity is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c))
            rayHits.Add(MakeHit(c, result.Lambda, result.Normal));
        return false;
    }

    private RaycastHit MakeHit(Collider c, float distance, JVector normal)
    {
        var n = normal.ToNumerics();
        // A hit without a usable normal gets one facing back along the ray.
        if (n.LengthSquared() < 1e-12f) n = -queryDirection;
        return new RaycastHit { Collider = c, Distance = distance, Point = queryOrigin + queryDirection * distance, Normal = n };
    }

    /// <summary>Rays cast so far, for tests of what casts none.</summary>
    internal long RaysCast { get; private set; }

    /// <summary>
    /// On false the query fields keep their old values and the caller must not cast; the ray still
    /// counts in RaysCast.
    /// </summary>
    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggersMode)
    {
        RaysCast++;
        // NaN would slip past the <= 0 comparison, so it has its own test; positive infinity
        // passes and means an unbounded ray.
        if (!Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var length = direction.Length();
        if (length < 1e-12f) return false;
        queryOrigin = origin;
        // Unit length makes the library's lambda a world distance: direction (0, 0, 2) becomes (0,
        // 0, 1), and lambda 5 lies 5 units away.
        queryDirection = direction / length;
        queryMask = mask;
        queryTriggers = triggersMode == QueryTriggerInteraction.Collide;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggersMode, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, mask, triggersMode)) return false;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(queryOrigin.ToJitter(), queryDirection.ToJitter(), rayPre, rayPostOutside, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(queryOrigin.ToJitter(), queryDirection.ToJitter(), maxDistance, rayPre, rayPostOutside, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        hit = MakeHit(c, lambda, normal);
        return true;
    }

    /// <summary>Every collider along the ray once (its nearest hit), nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggersMode, List<RaycastHit> results)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, mask, triggersMode)) return 0;
        rayHits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
            world.DynamicTree.RayCast(queryOrigin.ToJitter(), queryDirection.ToJitter(), rayPre, rayPostAll, out _, out _, out _);
        else
            world.DynamicTree.RayCast(queryOrigin.ToJitter(), queryDirection.ToJitter(), maxDistance, rayPre, rayPostAll, out _, out _, out _);
        // A collider with several shapes can be hit more than once. After sorting, the first hit
        // kept is its nearest: A at 2, B at 3, A at 5 yields A at 2, B at 3.
        rayHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var h in rayHits)
        {
            if (h.Distance >= maxDistance) continue;
            var seen = false;
            foreach (var r in results)
                if (r.Collider == h.Collider) { seen = true; break; }
            if (!seen) results.Add(h);
        }
        rayHits.Clear();
        return results.Count;
    }

    /// <summary>Every collider overlapping the sphere once, into <paramref name="results"/>; stops early when <paramref name="firstOnly"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggersMode, List<Collider> results, bool firstOnly = false)
    {
        results.Clear();
        if (!Rigidbody.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        // A zero radius is allowed and acts as a point probe, with a tiny sphere in its place.
        radius = MathF.Max(radius, 1e-5f);
        queryMask = mask;
        queryTriggers = triggersMode == QueryTriggerInteraction.Collide;
        candidates.Clear();
        var c = center.ToJitter();
        var extent = new JVector(radius, radius, radius);
        // The box only narrows the candidates: with radius 1, a point offset by (0.9, 0.9, 0.9) is
        // inside it yet about 1.56 from the centre, so NarrowPhase.Overlap decides.
        world.DynamicTree.Query(candidates, new JBoundingBox(c - extent, c + extent));
        var probe = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var owner) || !Accepts(owner)) continue;
            if (results.Contains(owner)) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.Overlap(probe, s, identity, body.Orientation, c, body.Position)) continue;
            results.Add(owner);
            if (firstOnly) break;
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Overwrites the list that OverlapBuffer exposes, so earlier results held there are lost.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggersMode) =>
        OverlapSphere(center, radius, mask, triggersMode, overlapHits, firstOnly: true) > 0;

    public List<Collider> OverlapBuffer => overlapHits;

    /// <summary>
    /// Separate from rayHits, which RaycastAll clears as it works, so this list can be passed as
    /// its results.
    /// </summary>
    public List<RaycastHit> HitBuffer { get; } = [];
}
