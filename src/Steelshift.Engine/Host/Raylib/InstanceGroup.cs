using System.Numerics;

namespace Steelshift;

/// <summary>The visible renderers of one mesh and material this frame, as raylib-layout model matrices.</summary>
internal sealed class InstanceGroup(Mesh mesh, Material? material)
{
    /// <summary>From this many copies on, one instanced call beats one call each.</summary>
    public const int Threshold = 8;

    public Mesh Mesh { get; } = mesh;

    public Material? Material { get; } = material;

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; set; }

    public int LastFrame { get; private set; }

    /// <summary>Instanced draws need their own copy of the mesh: raylib leaves instance attributes bound on it.</summary>
    public GpuMesh? Instanced { get; set; }

    public int InstancedVersion { get; set; }

    public void Add(in Matrix4x4 transform, int frame)
    {
        if (Count == Transforms.Length)
        {
            var grown = Transforms;
            Array.Resize(ref grown, Count * 2);
            Transforms = grown;
        }
        Transforms[Count++] = transform;
        LastFrame = frame;
    }
}
