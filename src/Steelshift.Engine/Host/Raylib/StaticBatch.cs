using System.Numerics;

namespace Steelshift;

/// <summary>
/// Static triangles of one material, layer and region, merged into one mesh in world space. When
/// they all face one axis direction the whole batch can be skipped while the camera is behind
/// every one of their planes (their backs are culled anyway).
/// </summary>
internal sealed class StaticBatch(GpuMesh mesh, Material? material, int layer, Vector3? facing, float minPlane, bool colorInCorners)
{
    /// <summary>The material's colour is in the corners already: draw with white.</summary>
    public bool ColorInCorners { get; } = colorInCorners;

    public GpuMesh Mesh { get; } = mesh;

    public Material? Material { get; } = material;

    public int Layer { get; } = layer;

    /// <summary>The axis direction all its triangles face, if they share one.</summary>
    public Vector3? Facing { get; } = facing;

    public bool FacesAway(Vector3 eye, Vector3 forward, bool orthographic)
    {
        if (Facing is not { } n) return false;
        if (orthographic) return Vector3.Dot(n, forward) > 1e-4f;
        return Vector3.Dot(n, eye) < minPlane - 1e-3f;
    }
}
