namespace Steelshift;

/// <summary>Static renderers of one material and layer in one region, merged into one mesh in world space.</summary>
internal sealed class StaticBatch(GpuMesh mesh, Material? material, int layer)
{
    public GpuMesh Mesh { get; } = mesh;

    public Material? Material { get; } = material;

    public int Layer { get; } = layer;
}
