using System.Collections.Immutable;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// World-space triangle corners of static renderers merged per look, layer, square region and
/// facing direction. Opaque untextured materials that differ only in colour share a batch, their
/// colour baked into the corners. Pure: the renderer uploads what it returns, tests read it headless.
/// </summary>
internal sealed class StaticBatchBuilder(float regionSize, int maxVertices, ICollection<MeshRenderer> missing, ICollection<Bounds>? occluders)
{
    /// <summary>The six axis directions; triangles facing one of them share a batch that can be skipped whole.</summary>
    public static readonly ImmutableArray<Vector3> AxisNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private readonly Dictionary<(object? Look, int Layer, int X, int Z, int Facing), BatchGeometry> open = [];
    private readonly Dictionary<Mesh, bool> solid = [];

    /// <summary>The batches so far, in the order they were opened; each needs <see cref="BatchGeometry.Finish"/> once all renderers are in.</summary>
    public List<BatchGeometry> Batches { get; } = [];

    /// <summary>
    /// Merges the enabled renderers; those without a mesh go to <paramref name="missing"/> (drawn as
    /// stand-ins one by one). A batch never holds more than <paramref name="maxVertices"/> corners.
    /// </summary>
    public static List<BatchGeometry> Build(IReadOnlyList<MeshRenderer> renderers, float regionSize, int maxVertices, ICollection<MeshRenderer> missing) =>
        Build(renderers, regionSize, maxVertices, missing, null);

    /// <summary>As above; solid axis-aligned boxes also go to <paramref name="occluders"/> as world boxes that hide what is behind them.</summary>
    public static List<BatchGeometry> Build(IReadOnlyList<MeshRenderer> renderers, float regionSize, int maxVertices, ICollection<MeshRenderer> missing, ICollection<Bounds>? occluders)
    {
        var builder = new StaticBatchBuilder(regionSize, maxVertices, missing, occluders);
        foreach (var r in renderers) builder.Add(r);
        foreach (var batch in builder.Batches) batch.Finish();
        return builder.Batches;
    }

    /// <summary>Merges one more renderer, so a loading scene's batches can be built a few renderers a frame.</summary>
    public void Add(MeshRenderer r)
    {
        if (!r.Enabled) return;
        var mesh = r.Mesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            missing.Add(r);
            return;
        }
        var m = r.Transform.LocalToWorldMatrix;
        var mat = r.Material;
        // What can be seen through hides nothing.
        if (occluders is not null && mat is not { Blended: true }) AddOccluders(mesh, m, solid, occluders);
        var center = m.Translation;
        var folded = mat is { MainTexture: null, Blended: false };
        object? look = folded ? (mat!.Emission, mat.Water) : mat;
        var tint = folded ? mat!.Color : Color.White;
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
            var key = (look, r.SceneObject.Layer, cx, cz, facing);
            if (!open.TryGetValue(key, out var batch) || batch.Count + 3 > maxVertices)
            {
                batch = new BatchGeometry(mat, r.SceneObject.Layer, facing < AxisNormals.Length ? AxisNormals[facing] : null) { ColorInCorners = folded };
                Batches.Add(batch);
                open[key] = batch;
            }
            batch.Add(mesh, t[i], a, normalMatrix, tint);
            batch.Add(mesh, ib, b, normalMatrix, tint);
            batch.Add(mesh, ic, c, normalMatrix, tint);
        }
    }

    private static void AddOccluders(Mesh mesh, in Matrix4x4 m, Dictionary<Mesh, bool> solid, ICollection<Bounds> occluders)
    {
        if (OccluderBox(mesh, m, solid) is { } box) occluders.Add(box);
        foreach (var local in mesh.Occluders)
            if (OccluderBox(local, m) is { } declared) occluders.Add(declared);
    }

    /// <summary>
    /// The world box of a mesh that fills its own bounds (every corner on a corner of the box) and
    /// stays axis-aligned where it is placed, big enough to hide something; null otherwise.
    /// </summary>
    internal static Bounds? OccluderBox(Mesh mesh, in Matrix4x4 m, Dictionary<Mesh, bool> solid)
    {
        if (!solid.TryGetValue(mesh, out var isBox))
        {
            var b = mesh.Bounds;
            isBox = mesh.Triangles.Length >= 36;
            foreach (var v in mesh.Vertices)
            {
                var d = Vector3.Abs(v - b.Center) - b.Extents;
                if (MathF.Abs(d.X) > 1e-4f || MathF.Abs(d.Y) > 1e-4f || MathF.Abs(d.Z) > 1e-4f)
                {
                    isBox = false;
                    break;
                }
            }
            solid[mesh] = isBox;
        }
        return isBox ? OccluderBox(mesh.Bounds, m) : null;
    }

    /// <summary>The world box of a solid local box placed by <paramref name="m"/>, if it stays axis-aligned and is big enough to hide something.</summary>
    private static Bounds? OccluderBox(in Bounds local, in Matrix4x4 m)
    {
        var world = local.Transform(m);
        // Turned by anything but right angles, the world box is larger than the block itself.
        var min = world.Min;
        var max = world.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = local.Center + local.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = Vector3.Transform(corner, m);
            if (!OnEdge(p.X, min.X, max.X) || !OnEdge(p.Y, min.Y, max.Y) || !OnEdge(p.Z, min.Z, max.Z)) return null;
        }
        // One face at least a metre on both sides, or it hides too little to be worth testing.
        var e = world.Extents;
        var middle = Math.Max(Math.Min(e.X, e.Y), Math.Min(Math.Max(e.X, e.Y), e.Z));
        return middle >= 0.5f ? world : null;
    }

    private static bool OnEdge(float v, float min, float max) => MathF.Abs(v - min) < 1e-3f || MathF.Abs(v - max) < 1e-3f;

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

    /// <summary>The material's colour is multiplied into the corners' colours; draw with white.</summary>
    public bool ColorInCorners { get; init; }

    /// <summary>The axis every triangle faces, or null when they face different ways.</summary>
    public Vector3? Facing { get; } = facing;

    /// <summary>The smallest distance of a triangle's plane along <see cref="Facing"/>; the camera below it sees only backs.</summary>
    public float MinPlane { get; private set; } = float.MaxValue;

    public Bounds Bounds { get; private set; }

    public void Add(Mesh mesh, int k, Vector3 position, in Matrix4x4 normalMatrix, Color tint)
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
        var c = mesh.Colors[k];
        Colors[Count] = tint == Color.White ? c : (new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f) * tint).ToColor32();
        Uvs[Count] = mesh.Uv[k];
        Count++;
    }

    /// <summary>Lets go of the corners once they are uploaded; the figures (bounds, facing, count) stay.</summary>
    internal void Release() => (Positions, Normals, Colors, Uvs) = ([], [], [], []);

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
