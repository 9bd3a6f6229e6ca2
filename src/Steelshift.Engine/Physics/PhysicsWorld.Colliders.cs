/*
 * Puts colliders into the physics library's world and takes them out again. AddCollider either
 * joins a collider to a live rigid body, through AttachToBody and Reshape, or gives it a static
 * body of its own through CreateOwnBody; both get their shapes from BuildShapes. Detach undoes
 * either way and is shared by RemoveCollider and RebuildCollider. A non-null State marks a
 * collider as being in the world, and shapeOwners leads from a shape id back to its collider, so
 * the two must change together with the body's shapes. Sizes, scales and poses are checked on the
 * way in, since transforms and meshes may hold values that are not finite.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>Colliders: their shapes, the bodies they join or own, and the checks on their sizes.</summary>
internal sealed partial class PhysicsWorld
{
    public void AddCollider(Collider c)
    {
        // A collider that failed to enter earlier still has a null State, so a later call tries it
        // again.
        if (disposed || c.State is not null) return;
        // Zero means no id yet. The id survives removal and rebuilding, so keys made from it stay
        // the same.
        if (c.PhysicsId == 0) c.PhysicsId = nextColliderId++;
        var rb = FindLiveRigidbody(c);
        // Its own rigid body wakes right after it in this same pass (a lamp: collider, then body) and
        // takes it in then; a static body made now would only be torn down again.
        if (rb is null && !c.IsTrigger && FindRigidbody(c) is { IsAwake: false, IsDestroyed: false } waking
            && waking.SceneObject == c.SceneObject && waking.SceneObject is { ActiveInHierarchy: true, Scene: not null })
            return;
        retestTriggers = true;
        changed = true;
        if (rb is not null && !c.IsTrigger && c is MeshCollider)
            Log.Warning($"{c}: a mesh collider cannot move with the rigid body of {rb.SceneObject.Name}; it stays static");
        // Triggers and mesh colliders get their own static body even under a rigid body; rb is
        // then only recorded in their state.
        if (rb is not null && !c.IsTrigger && c is not MeshCollider) AttachToBody(c, rb);
        else CreateOwnBody(c, rb);
    }

    /// <summary>Takes the collider out of the world; the other party of each overlap it had gets its exit.</summary>
    public void RemoveCollider(Collider c)
    {
        if (c.State is null) return;
        // Overlaps end while the collider still has its State; Dispatch runs last, when the
        // collider is already out of the world.
        EndPairsOf(c);
        // A scene being torn down tells nobody: the other parties go with it.
        if (engine.SceneManagerState.IsUnloading && !dispatching)
        {
            // Collision events refer to touches by index, so both lists are emptied together.
            events.Clear();
            touches.Clear();
        }
        Detach(c);
        Dispatch();
    }

    /// <summary>
    /// Makes the shapes anew from the collider's current values. Unlike RemoveCollider it does not
    /// call EndPairsOf or Dispatch.
    /// </summary>
    public void RebuildCollider(Collider c)
    {
        if (disposed) return;
        Detach(c);
        if (c.IsLive) AddCollider(c);
    }

    /// <summary>
    /// Does nothing for a collider without State, so RebuildCollider may call it on one that never
    /// got in.
    /// </summary>
    private void Detach(Collider c)
    {
        var state = c.State;
        if (state is null) return;
        changed = true;
        // With its entries gone from liveArbiters, a late end event for these shapes cannot lower
        // a pair's count a second time.
        ForgetContactsOf(c);
        foreach (var shape in state.Shapes) shapeOwners.Remove(shape.ShapeId);
        if (state.OwnsBody)
        {
            if (state.Link.Body.IsValid) world.Remove(state.Link.Body);
            // The link holds the trigger flag from when the body was made, so a collider whose
            // IsTrigger was switched since still leaves the set.
            if (c.IsTrigger || state.Link.IsTrigger) triggers.Remove(c);
            statics.Remove(c);
        }
        else if (state.Link.Owner is { State: { } rs } owner)
        {
            rs.Colliders.Remove(c);
            c.State = null;
            // Must follow the removal from rs.Colliders: Reshape walks that list and expects a
            // State on each entry.
            if (!removingBody) Reshape(owner);
        }
        c.State = null;
    }

    /// <summary>
    /// Shares the body's link instead of making one, and leaves the shapes to Reshape, because one
    /// more collider moves the centre of mass and so shifts the others too. rb must already have
    /// its State.
    /// </summary>
    private void AttachToBody(Collider c, Rigidbody rb)
    {
        var rs = rb.State!;
        if (!PoseInBody(c, rb, out _, out _))
        {
            Log.Warning($"{c}: its transform is not a number; the collider stays out of the physics world");
            return;
        }
        c.State = new ColliderState(rs.Link) { Rigidbody = rb };
        rs.Colliders.Add(c);
        Reshape(rb);
    }

    /// <summary>
    /// Gives the collider's pose in the rigid body's frame, or false if it is not finite. The
    /// offset stays in world units: with the body at (1, 0, 0) turned 90 degrees about Y, a
    /// collider at (1, 0, 2) gets (-2, 0, 0).
    /// </summary>
    private static bool PoseInBody(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rb.Transform.Rotation);
        offset = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        return Rigidbody.IsFinite(offset) && Rigidbody.IsFinite(rotation);
    }

    /// <summary>
    /// Rebuilds a rigid body's shape from its colliders. The library turns a body about its origin, so
    /// the body sits at the colliders' centre of mass and the shapes are placed around it; the transform
    /// keeps its own origin, <see cref="RigidbodyState.CenterOfMass"/> away.
    /// </summary>
    private void Reshape(Rigidbody rb)
    {
        var rs = rb.State!;
        var body = rs.Link.Body;
        // All the body's shapes are replaced, so their contacts and owner entries go first. A pair
        // that is still touching counts from zero again and can enter anew.
        foreach (var c in rs.Colliders)
        {
            ForgetContactsOf(c);
            foreach (var shape in c.State!.Shapes) shapeOwners.Remove(shape.ShapeId);
            c.State.Shapes.Clear();
        }
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var com = Vector3.Zero;
        var total = 0f;
        // The first pass only measures, as shapes cannot be placed before the centre is known.
        // Equal boxes at x = 0 and x = 2 give a centre of 1, and the second pass places them at -1
        // and 1.
        foreach (var c in rs.Colliders)
        {
            if (!PoseInBody(c, rb, out var offset, out var rotation)) continue;
            scratchShapes.Clear();
            BuildShapes(c, offset, rotation, c.Transform.LossyScale, scratchShapes);
            foreach (var shape in scratchShapes)
            {
                shape.CalculateMassInertia(out _, out var centre, out var mass);
                com += centre.ToNumerics() * mass;
                total += mass;
            }
        }
        // With no colliders left, or no usable mass, the centre falls back to the transform's
        // origin instead of dividing by zero.
        com = total > 0f && Rigidbody.IsFinite(com / total) ? com / total : Vector3.Zero;
        if (com.LengthSquared() < 1e-12f) com = Vector3.Zero;

        foreach (var c in rs.Colliders)
        {
            if (!PoseInBody(c, rb, out var offset, out var rotation)) continue;
            scratchShapes.Clear();
            BuildShapes(c, offset - com, rotation, c.Transform.LossyScale, scratchShapes);
            foreach (var shape in scratchShapes)
            {
                body.AddShape(shape, MassInertiaUpdateMode.Update);
                c.State!.Shapes.Add(shape);
                shapeOwners[shape.ShapeId] = c;
            }
        }
        rs.CenterOfMass = com;
        ApplyMass(rb);
        // Joint anchors were taken against the old body frame: rebuild them before the next step.
        DropJointsOf(rb);
        var t = rb.Transform;
        // Moves the body by the same centre that was taken off the shapes, so they stay where the
        // transform puts them.
        body.Position = (t.Position + Vector3.Transform(com, t.Rotation)).ToJitter();
    }

    private void CreateOwnBody(Collider c, Rigidbody? attached)
    {
        scratchShapes.Clear();
        BuildShapes(c, Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale, scratchShapes);
        // An unsupported type or a mesh without a usable triangle ends here with State still null.
        if (scratchShapes.Count == 0) return;
        var position = c.Transform.Position;
        var rotation = c.Transform.Rotation;
        if (!Rigidbody.IsFinite(position) || !Rigidbody.IsFinite(rotation))
        {
            Log.Warning($"{c}: its transform is not a number; the collider stays out of the physics world");
            return;
        }
        // Created only after the checks above, so a rejected collider leaves no empty body in the
        // world.
        var body = world.CreateRigidBody();
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        var link = new BodyLink(body) { Single = c, Layer = c.SceneObject.Layer, IsTrigger = c.IsTrigger };
        body.Tag = link;
        body.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = DefaultFriction;
        var state = new ColliderState(link) { Rigidbody = attached, LastPosition = position, LastRotation = rotation };
        foreach (var shape in scratchShapes)
        {
            // Copied one by one because scratchShapes is reused for the next collider.
            state.Shapes.Add(shape);
            shapeOwners[shape.ShapeId] = c;
        }
        c.State = state;
        if (c.IsTrigger) triggers.Add(c);
        else
        {
            statics.Add(c);
            // Its pose was read above: the next move tells the world.
            c.Transform.Watcher = this;
        }
    }

    /// <summary>Shapes for a collider, placed at <paramref name="offset"/>/<paramref name="rotation"/> in the body's frame.</summary>
    private static void BuildShapes(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        scale = new Vector3(SafeScale(scale.X), SafeScale(scale.Y), SafeScale(scale.Z));
        switch (c)
        {
            case BoxCollider box:
                {
                    var size = box.Size * scale;
                    size = new Vector3(Extent(c, size.X, "size"), Extent(c, size.Y, "size"), Extent(c, size.Z, "size"));
                    into.Add(Place(new BoxShape(size.ToJitter()), offset + Vector3.Transform(Center(c, box.Center) * scale, rotation), rotation));
                    break;
                }
            case SphereCollider sphere:
                {
                    // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1,
                    // 3, 2) becomes 1.5.
                    var radius = Extent(c, sphere.Radius, "radius") * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    into.Add(Place(new SphereShape(radius), offset + Vector3.Transform(Center(c, sphere.Center) * scale, rotation), rotation));
                    break;
                }
            case CapsuleCollider capsule:
                {
                    // The library's capsule stands along Y; the quarter turns lay it along X or Z.
                    // Height scales with that axis, radius with the larger of the other two.
                    var (along, across, axis) = capsule.Direction switch
                    {
                        0 => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
                        2 => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
                        _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
                    };
                    var radius = Extent(c, capsule.Radius, "radius") * across;
                    var height = Extent(c, capsule.Height, "height") * along;
                    // The library wants the length between the cap centres: height 2 and radius
                    // 0.5 give 1. A height below the diameter gives 0, a sphere.
                    var shape = new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
                    into.Add(Place(shape, offset + Vector3.Transform(Center(c, capsule.Center) * scale, rotation), Quaternion.Normalize(rotation * axis)));
                    break;
                }
            case MeshCollider mesh:
                BuildMesh(mesh, scale, into);
                break;
            default:
                Log.Warning($"{c}: this collider type has no physics shape");
                break;
        }
    }

    /// <summary>
    /// Takes no offset or rotation: mesh colliders only come through CreateOwnBody, whose body
    /// carries the pose itself. Each triangle becomes a shape of its own.
    /// </summary>
    private static void BuildMesh(MeshCollider mesh, Vector3 scale, List<RigidBodyShape> into)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Triangles;
        if (indices.Count < 3) return;
        var points = new JVector[vertices.Count];
        var bad = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var v = vertices[i] * scale;
            // A bad vertex keeps its slot, left at zero, so the indices of the others still fit.
            if (Rigidbody.IsFinite(v)) points[i] = v.ToJitter();
            else bad++;
        }
        if (bad > 0) Log.Warning($"{mesh}: {bad} vertices are not numbers; they sit at the origin");
        var valid = new List<int>(indices.Count);
        var dropped = 0;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], d = indices[i + 2];
            // The cast turns a negative index into a huge one, so one comparison checks both ends:
            // -1 becomes 4294967295.
            if ((uint)a >= (uint)points.Length || (uint)b >= (uint)points.Length || (uint)d >= (uint)points.Length)
            {
                dropped++;
                continue;
            }
            valid.Add(a);
            valid.Add(b);
            valid.Add(d);
        }
        // Also warns when indices are left over: 7 of them make two triangles and the last is
        // ignored, with dropped at 0.
        if (dropped > 0 || indices.Count % 3 != 0)
            Log.Warning($"{mesh}: dropped {dropped} triangles with indices outside the {points.Length} vertices");
        if (valid.Count == 0) return;
        var triangleMesh = new TriangleMesh(points, valid.ToArray(), true);
        for (var i = 0; i < triangleMesh.Indices.Length; i++) into.Add(new MeshTriangle(triangleMesh, i));
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        // W is the cosine of half the angle, and q and -q are the same rotation, hence the
        // absolute value. Turns under about 0.05 degrees count as none, which spares the shape a
        // wrapper. The rotation must be normalized.
        var turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (offset.LengthSquared() < 1e-12f && !turned) return shape;
        return turned
            ? new TransformedShape(shape, offset.ToJitter(), JitterMath.RotationMatrix(rotation))
            : new TransformedShape(shape, offset.ToJitter());
    }

    /// <summary>
    /// Drops the sign and keeps the scale off zero: -2 gives 2, while 0, NaN and infinity give
    /// 0.0001.
    /// </summary>
    private static float SafeScale(float s)
    {
        var a = MathF.Abs(s);
        return float.IsFinite(a) && a > 1e-4f ? a : 1e-4f;
    }

    private static Vector3 Center(Collider c, Vector3 center)
    {
        if (Rigidbody.IsFinite(center)) return center;
        Log.Warning($"{c}: centre {center} is not a number; using the object's origin");
        return Vector3.Zero;
    }

    /// <summary>A size or radius, clamped to a small positive value with a warning naming the collider.</summary>
    private static float Extent(Collider c, float value, string what)
    {
        if (float.IsFinite(value) && value >= MinimumExtent) return value;
        // The flag is per collider, not per value, so a box with three bad sides warns once.
        if (!c.SizeWarned)
        {
            c.SizeWarned = true;
            Log.Warning($"{c}: {what} {value} is not a positive number; using {MinimumExtent}");
        }
        return MinimumExtent;
    }
}
