using System.Collections.Immutable;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// World-space triangle corners of static renderers merged per material, layer, square region and
/// facing direction. Pure: the renderer uploads what it returns, tests read it headless.
/// </summary>
internal static class StaticBatchBuilder
{
    /// <summary>The six axis directions; triangles facing one of them share a batch that can be skipped whole.</summary>
    public static readonly ImmutableArray<Vector3> AxisNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Merges the enabled renderers; those without a mesh go to <paramref name="missing"/> (drawn as
    /// stand-ins one by one). A batch never holds more than <paramref name="maxVertices"/> corners.
    /// </summary>
    public static List<BatchGeometry> Build(IReadOnlyList<MeshRenderer> renderers, float regionSize, int maxVertices, ICollection<MeshRenderer> missing)
    {
        var result = new List<BatchGeometry>();
        var open = new Dictionary<(Material? Material, int Layer, int X, int Z, int Facing), BatchGeometry>();
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                missing.Add(r);
                continue;
            }
            var m = r.Transform.LocalToWorldMatrix;
            var center = m.Translation;
            var cx = (int)MathF.Floor(center.X / regionSize);
            var cz = (int)MathF.Floor(center.Z / regionSize);
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            // A mirroring scale turns triangles inside out; swap two corners to keep them facing out.
            var mirrored = m.GetDeterminant() < 0f;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var ib = t[mirrored ? i + 2 : i + 1];
                var ic = t[mirrored ? i + 1 : i + 2];
                var a = Vector3.Transform(mesh.Vertices[t[i]], m);
                var b = Vector3.Transform(mesh.Vertices[ib], m);
                var c = Vector3.Transform(mesh.Vertices[ic], m);
                var facing = Facing(Vector3.Cross(b - a, c - a));
                var key = (r.Material, r.SceneObject.Layer, cx, cz, facing);
                if (!open.TryGetValue(key, out var batch) || batch.Count + 3 > maxVertices)
                {
                    batch = new BatchGeometry(r.Material, r.SceneObject.Layer, facing < AxisNormals.Length ? AxisNormals[facing] : null);
                    result.Add(batch);
                    open[key] = batch;
                }
                batch.Add(mesh, t[i], a, normalMatrix);
                batch.Add(mesh, ib, b, normalMatrix);
                batch.Add(mesh, ic, c, normalMatrix);
            }
        }
        foreach (var batch in result) batch.Finish();
        return result;
    }

    private static int Facing(Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        for (var k = 0; k < AxisNormals.Length; k++)
            if (Vector3.Dot(n, AxisNormals[k]) > 0.9999f) return k;
        return AxisNormals.Length;
    }
}

/// <summary>Triangle corners of one static batch in world space, three per triangle.</summary>
internal sealed class BatchGeometry(Material? material, int layer, Vector3? facing)
{
    public Vector3[] Positions = new Vector3[1024];
    public Vector3[] Normals = new Vector3[1024];
    public Color32[] Colors = new Color32[1024];
    public Vector2[] Uvs = new Vector2[1024];

    public int Count { get; private set; }

    public Material? Material { get; } = material;

    public int Layer { get; } = layer;

    /// <summary>The axis every triangle faces, or null when they face different ways.</summary>
    public Vector3? Facing { get; } = facing;

    /// <summary>The smallest distance of a triangle's plane along <see cref="Facing"/>; the camera below it sees only backs.</summary>
    public float MinPlane { get; private set; } = float.MaxValue;

    public Bounds Bounds { get; private set; }

    public void Add(Mesh mesh, int k, Vector3 position, in Matrix4x4 normalMatrix)
    {
        if (Count == Positions.Length)
        {
            var size = Positions.Length * 2;
            Array.Resize(ref Positions, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref Colors, size);
            Array.Resize(ref Uvs, size);
        }
        Positions[Count] = position;
        var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
        Normals[Count] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        Colors[Count] = mesh.Colors[k];
        Uvs[Count] = mesh.Uv[k];
        Count++;
    }

    /// <summary>
    /// Orders the triangles front to back for any camera that can see them: a batch facing one axis
    /// is seen only from that side, so the triangle furthest along the axis is the nearest.
    /// </summary>
    internal void Finish()
    {
        if (Facing is { } n && Count > 3) SortAlong(n);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < Count; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
            if (Facing is { } f) MinPlane = Math.Min(MinPlane, Vector3.Dot(f, Positions[i]));
        }
        Bounds = Count > 0 ? Bounds.FromMinMax(min, max) : default;
    }

    private void SortAlong(Vector3 n)
    {
        var triangles = Count / 3;
        var keys = new float[triangles];
        var order = new int[triangles];
        for (var i = 0; i < triangles; i++)
        {
            keys[i] = -Vector3.Dot(n, Positions[i * 3]);
            order[i] = i;
        }
        Array.Sort(keys, order);
        var p = new Vector3[Positions.Length];
        var no = new Vector3[Normals.Length];
        var c = new Color32[Colors.Length];
        var uv = new Vector2[Uvs.Length];
        for (var i = 0; i < triangles; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var from = order[i] * 3 + j;
                var to = i * 3 + j;
                p[to] = Positions[from];
                no[to] = Normals[from];
                c[to] = Colors[from];
                uv[to] = Uvs[from];
            }
        }
        (Positions, Normals, Colors, Uvs) = (p, no, c, uv);
    }
}
