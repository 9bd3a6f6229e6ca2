using System.Numerics;

namespace Steelshift;

/// <summary>
/// A static triangle mesh in the object's local space (the city's streets and buildings). Each triangle
/// is solid from its front, the side of (b − a) × (c − a); degenerate triangles are skipped. A mesh
/// collider never moves with a rigid body: under one it stays static and a warning says so.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private Vector3[] vertices = [];
    [Authored] private int[] triangles = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Replaces the mesh; indices outside the vertex list drop their triangle with a warning.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        vertices = meshVertices;
        triangles = meshTriangles;
        Rebuild();
    }
}
