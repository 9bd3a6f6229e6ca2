namespace Steelshift;

/// <summary>An uploaded mesh (non-indexed, so merged batches are not bound by 16-bit indices).</summary>
internal sealed class GpuMesh(Raylib_cs.Mesh mesh, int version, Bounds bounds)
{
    public Raylib_cs.Mesh Mesh { get; set; } = mesh;

    public int Version { get; set; } = version;

    public Bounds Bounds { get; set; } = bounds;

    /// <summary>The renderer that uploaded it: a mesh drawn again after its window closed needs a new upload.</summary>
    public object? Owner { get; set; }
}
