using System.Numerics;

namespace Steelshift;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, kept in managed memory; the
/// renderer uploads them when first drawn and again when <see cref="Version"/> changes. A triangle's
/// front is the side its (b - a) x (c - a) points to.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color32[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Vector3[] Vertices => vertices;
    public Vector3[] Normals => normals;

    /// <summary>Per-vertex colours multiplied with the material colour; white when not given.</summary>
    public Color32[] Colors => colors;

    public Vector2[] Uv => uv;

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles => triangles;

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="SetData"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    internal object? GpuHandle { get; set; }

    /// <summary>
    /// Boxes, in the mesh's own space, that the mesh fills solidly (a block of buildings merged
    /// into one mesh): static opaque copies hide what lies behind them. A mesh that is one box is
    /// found without this. New data clears them.
    /// </summary>
    public IReadOnlyList<Bounds> Occluders { get; set; } = [];

    /// <summary>Replaces the whole mesh. Missing normals are computed per face, missing colours are white.</summary>
    public void SetData(Vector3[] newVertices, int[] newTriangles, Vector3[]? newNormals = null, Color32[]? newColors = null, Vector2[]? newUv = null)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newTriangles);
        if (newTriangles.Length % 3 != 0) throw new ArgumentException("triangles come in threes", nameof(newTriangles));
        foreach (var i in newTriangles)
            if ((uint)i >= (uint)newVertices.Length)
                throw new ArgumentException($"triangle index {i} is outside the {newVertices.Length} vertices", nameof(newTriangles));
        vertices = newVertices;
        triangles = newTriangles;
        normals = newNormals is { } n && n.Length == newVertices.Length ? n : FaceNormals(newVertices, newTriangles);
        colors = newColors is { } c && c.Length == newVertices.Length ? c : Filled(newVertices.Length, new Color32(255, 255, 255, 255));
        uv = newUv is { } u && u.Length == newVertices.Length ? u : new Vector2[newVertices.Length];
        RecalculateBounds();
        Occluders = [];
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private static Vector3[] FaceNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static Color32[] Filled(int count, Color32 c)
    {
        var a = new Color32[count];
        Array.Fill(a, c);
        return a;
    }
}
