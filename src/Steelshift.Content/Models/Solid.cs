using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Models;

/// <summary>Static boxes the player runs into: drawn in the static batches and collided as one box.</summary>
internal static class Solid
{
    public static ObjectDef Box(string name, Vector3 size, Material material, Vector3 position, Vector3 euler = default) =>
        Build(name, MeshBuilder.Box(size), size, material, position, euler);

    /// <summary>A box from a mesh shared among several, so they draw as one batch; it collides as the mesh's bounds.</summary>
    public static ObjectDef Box(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler = default) =>
        Build(name, mesh, mesh.Bounds.Size, material, position, euler);

    private static ObjectDef Build(string name, Mesh mesh, Vector3 size, Material material, Vector3 position, Vector3 euler) =>
        new ObjectDef(name) { Position = position, Rotation = euler }
            .With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = true; })
            .With<BoxCollider>(c => c.Size = size);
}
