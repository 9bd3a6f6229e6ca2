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

    public int LastFrame { get; set; }

    /// <summary>Instanced draws need their own copy of the mesh: raylib leaves instance attributes bound on it.</summary>
    public GpuMesh? Instanced { get; set; }

    public int InstancedVersion { get; set; }

    /// <summary>Room for <paramref name="copies"/> without growing in a frame.</summary>
    public void Reserve(int copies)
    {
        if (copies <= Transforms.Length) return;
        var size = Math.Max(copies, Transforms.Length * 2);
        var grown = Transforms;
        Array.Resize(ref grown, size);
        Transforms = grown;
        var boxes = Boxes;
        Array.Resize(ref boxes, size);
        Boxes = boxes;
    }

    public void Add(in Matrix4x4 transform, in Bounds box, int frame)
    {
        if (Count == Transforms.Length) Reserve(Count * 2);
        Union = Count == 0 ? box : Union.Encapsulate(box);
        Boxes[Count] = box;
        Transforms[Count++] = transform;
        LastFrame = frame;
    }
}
