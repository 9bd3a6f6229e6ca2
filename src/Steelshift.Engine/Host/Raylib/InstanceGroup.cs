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

    /// <summary>World boxes of the copies, for choosing the lights of each draw.</summary>
    public Bounds[] Boxes { get; private set; } = new Bounds[16];

    /// <summary>The box around every copy this frame.</summary>
    public Bounds Union { get; private set; }

    public int Count { get; set; }

    public int LastFrame { get; private set; }

    /// <summary>Instanced draws need their own copy of the mesh: raylib leaves instance attributes bound on it.</summary>
    public GpuMesh? Instanced { get; set; }

    public int InstancedVersion { get; set; }

    public void Add(in Matrix4x4 transform, in Bounds box, int frame)
    {
        if (Count == Transforms.Length)
        {
            var grown = Transforms;
            Array.Resize(ref grown, Count * 2);
            Transforms = grown;
            var boxes = Boxes;
            Array.Resize(ref boxes, Count * 2);
            Boxes = boxes;
        }
        Union = Count == 0 ? box : Union.Encapsulate(box);
        Boxes[Count] = box;
        Transforms[Count++] = transform;
        LastFrame = frame;
    }
}
