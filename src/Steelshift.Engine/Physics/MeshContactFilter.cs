using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>
/// Smooth travel over the inner edges of a mesh. The library's edge filter already turns a contact on
/// a flat shared edge to the face's normal, but leaves its points where the edge met the body: off the
/// body's lowest point, so a rolling wheel or ball presses its turning side into the floor and hops.
/// Such a contact is rebuilt the way a face contact is, from the body's deepest point below the face.
/// Runs on the library's worker threads: it keeps no state.
/// </summary>
internal sealed class MeshContactFilter : INarrowPhaseFilter
{
    /// <summary>Normals this close (cosine) count as the same direction.</summary>
    private const float SameDirection = 0.9999f;

    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var found = normal;
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var triangleIsA = shapeA is MeshTriangle;
        if (triangleIsA == shapeB is MeshTriangle || JVector.Dot(found, normal) > SameDirection) return true;

        var triangle = (MeshTriangle)(triangleIsA ? shapeA : shapeB);
        var other = triangleIsA ? shapeB : shapeA;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var face = JVector.Cross(b - a, c - a);
        JVector.NormalizeInPlace(ref face);
        // The edge filter turned the contact to the face: rebuild it there; edges between faces that
        // meet at an angle keep what the filter made of them.
        var towardOther = triangleIsA ? normal : -normal;
        if (JVector.Dot(towardOther, face) < SameDirection) return true;

        ref var body = ref other.RigidBody.Data;
        var down = JVector.ConjugatedTransform(-face, body.Orientation);
        other.SupportMap(down, out var local);
        var deepest = body.Position + JVector.Transform(local, body.Orientation);
        var depth = JVector.Dot(a - deepest, face);
        var onFace = deepest + depth * face;
        if (triangleIsA)
        {
            pointA = onFace;
            pointB = deepest;
        }
        else
        {
            pointA = deepest;
            pointB = onFace;
        }
        penetration = depth;
        return true;
    }
}
