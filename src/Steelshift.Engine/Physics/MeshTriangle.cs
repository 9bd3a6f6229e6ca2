using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>
/// One triangle of a mesh collider. Its ray test counts the triangle's own edges and corners as inside,
/// so a ray through an edge or corner that triangles share hits the mesh instead of slipping between them.
/// </summary>
internal sealed class MeshTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    /// <summary>How far outside its edges, as a fraction of the triangle, a ray still counts as a hit.</summary>
    private const float EdgeTolerance = 1e-5f;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var triangles = base.Mesh;
        ref readonly var t = ref triangles.Indices[Index];
        var a = triangles.Vertices[t.IndexA];
        var b = triangles.Vertices[t.IndexB];
        var c = triangles.Vertices[t.IndexC];
        var n = JVector.Cross(b - a, c - a);
        var facing = JVector.Dot(direction, n);
        // The back face and rays running along the plane see nothing.
        if (facing < 0f)
        {
            lambda = JVector.Dot(a - origin, n) / facing;
            if (lambda >= 0f)
            {
                var p = origin + lambda * direction;
                var inverseArea = 1f / n.LengthSquared();
                var u = JVector.Dot(JVector.Cross(b - p, c - p), n) * inverseArea;
                var v = JVector.Dot(JVector.Cross(c - p, a - p), n) * inverseArea;
                if (u >= -EdgeTolerance && v >= -EdgeTolerance && 1f - u - v >= -EdgeTolerance)
                {
                    normal = n * MathF.Sqrt(inverseArea);
                    return true;
                }
            }
        }
        normal = JVector.Zero;
        lambda = float.MaxValue;
        return false;
    }
}
