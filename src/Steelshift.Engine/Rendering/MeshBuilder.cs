/*
 * Collects triangles in four parallel lists and turns them into a Mesh. The shape methods compute
 * corner points, move them by an optional matrix and hand them on, through AddQuad or AddBandQuad
 * where it suits, to AddTriangle, which fixes the winding, derives the normal and stores the
 * vertices. Since winding is settled there, a shape has to supply only a rough outward direction.
 * Calls append and return the builder, so shapes can be chained or merged with Add before ToMesh
 * copies the result out. The static methods do all this in one call for a single unplaced shape,
 * and the private helpers at the end cut an extrusion's outline into cap triangles.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives: every triangle has its own three vertices and
/// the face normal, so edges stay crisp. Parts may be placed with a matrix and coloured per part.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Used when a shape gets no colour; since vertex colours are multiplied with the material's,
    /// white leaves the material colour unchanged.
    /// </summary>
    private static readonly Color32 White = new(255, 255, 255, 255);
    /// <summary>
    /// Entry i in each of the four lists describes vertex i, so they must grow together. Vertices
    /// arrive in threes, and ToMesh relies on that when it numbers them in order.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color32> colors = [];
    private readonly List<Vector2> uvs = [];

    /// <summary>
    /// Counts stored vertices, not distinct corners: a box has 8 corners but adds 6 faces * 2
    /// triangles * 3 = 36.
    /// </summary>
    public int VertexCount => positions.Count;

    /// <summary>Adds one triangle; it is turned to face <paramref name="outward"/> when given.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector3? outward = null,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        // The cross product's length is twice the triangle's area, so a triangle with coinciding
        // or collinear corners is dropped here, before Normalize would divide by almost zero.
        // Callers lean on this: a frustum with bottom radius 0 loses its collapsed wall triangles
        // this way.
        if (n.LengthSquared() < 1e-20f) return this;
        // Only the sign of the dot product counts, so outward need not have unit length or match
        // the normal exactly. Swapping b and c reverses the front side, and their texture
        // coordinates must swap with them to stay on the same corners.
        if (outward is { } o && Vector3.Dot(n, o) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            n = -n;
        }
        n = Vector3.Normalize(n);
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        uvs.Add(uvA); uvs.Add(uvB); uvs.Add(uvC);
        return this;
    }

    /// <summary>A quad a-b-c-d (in order around its edge), facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector3 outward)
    {
        // Both halves share the diagonal a-c and give a and c the same texture coordinates, so a
        // texture runs across the quad without a break. Each half is turned towards outward on its
        // own.
        AddTriangle(a, b, c, color, outward, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
        return AddTriangle(a, c, d, color, outward, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
    }

    /// <summary>A box of full size <paramref name="size"/> centred on the origin of <paramref name="place"/>.</summary>
    public MeshBuilder AddBox(Vector3 size, Color32? color = null, Matrix4x4? place = null)
    {
        var h = size * 0.5f;
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        // P takes corner signs and scales them by the half size: for size (2, 4, 6), P(1, 1, 1) is
        // (1, 2, 3) before placing. D leaves out the matrix's translation, because a direction
        // must not shift with the position.
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector3 D(float x, float y, float z) => Vector3.TransformNormal(new Vector3(x, y, z), m);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), c, D(0, 1, 0));
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), c, D(0, -1, 0));
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), c, D(1, 0, 0));
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), c, D(-1, 0, 0));
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), c, D(0, 0, 1));
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), c, D(0, 0, -1));
        return this;
    }

    /// <summary>A flat rectangle in XZ facing +Y, split into <paramref name="cells"/> squares per side.</summary>
    public MeshBuilder AddPlane(float width, float length, Color32? color = null, int cells = 1, Matrix4x4? place = null)
    {
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        // The upper limit bounds the vertex count, which grows with the square of cells: 256 per
        // side already makes 256 * 256 * 6 = 393,216 vertices.
        cells = Math.Clamp(cells, 1, 256);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                // Each edge comes from its index rather than by adding up steps, so neighbouring
                // cells get identical edge values and leave no cracks. With width 10 and 4 cells,
                // i = 1 spans -2.5 to 0. Every cell carries the full 0 to 1 texture range, so a
                // texture repeats per cell.
                var x0 = -width / 2 + width * i / cells;
                var x1 = -width / 2 + width * (i + 1) / cells;
                var z0 = -length / 2 + length * j / cells;
                var z1 = -length / 2 + length * (j + 1) / cells;
                AddQuad(Vector3.Transform(new Vector3(x0, 0, z0), m), Vector3.Transform(new Vector3(x0, 0, z1), m),
                    Vector3.Transform(new Vector3(x1, 0, z1), m), Vector3.Transform(new Vector3(x1, 0, z0), m), c, up);
            }
        }
        return this;
    }

    /// <summary>A sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices.</summary>
    public MeshBuilder AddSphere(float radius, Color32? color = null, int rings = 8, int segments = 12, Matrix4x4? place = null)
    {
        // Two bands and three slices are the least that still enclose a volume; the upper limits
        // keep the triangle count bounded.
        rings = Math.Clamp(rings, 2, 64);
        segments = Math.Clamp(segments, 3, 128);
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        var center = Vector3.Transform(Vector3.Zero, m);
        // Ring 0 is the pole at +Y and ring = rings the pole at -Y; seg runs around the Y axis
        // starting from +Z. With 8 rings, ring 4 gives theta = PI / 2, the equator.
        Vector3 P(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;
            var phi = 2f * MathF.PI * seg / segments;
            return Vector3.Transform(new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius, m);
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // The first and last band touch a pole, where two of the four corners fall
                // together; the flags let AddBandQuad leave out the empty half.
                AddBandQuad(P(r, s), P(r, s + 1), P(r + 1, s), P(r + 1, s + 1), c, center, r == 0, r == rings - 1);
            }
        }
        return this;
    }

    /// <summary>An upright cylinder (axis +Y) of full <paramref name="height"/>, centred on the origin.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color32? color = null, int segments = 12, Matrix4x4? place = null) =>
        AddFrustum(radius, radius, height, color, segments, place);

    /// <summary>A cone with its base at -height/2 and its apex at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, Color32? color = null, int segments = 12, Matrix4x4? place = null) =>
        AddFrustum(radius, 0f, height, color, segments, place);

    /// <summary>A cut cone between two radii; the two caps close it.</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, Color32? color = null, int segments = 12, Matrix4x4? place = null)
    {
        segments = Math.Clamp(segments, 3, 128);
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        var h = height * 0.5f;
        var center = Vector3.Transform(Vector3.Zero, m);
        var top = Vector3.Transform(new Vector3(0, h, 0), m);
        var bottom = Vector3.Transform(new Vector3(0, -h, 0), m);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            Vector3 Ring(float angle, float radius, float y) =>
                Vector3.Transform(new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius), m);
            var b0 = Ring(a0, bottomRadius, -h);
            var b1 = Ring(a1, bottomRadius, -h);
            var t0 = Ring(a0, topRadius, h);
            var t1 = Ring(a1, topRadius, h);
            // The local heights -h, -h, h and h cancel, so this mean lies level with the centre
            // and the difference points from the axis towards the wall. That is enough for
            // AddTriangle to choose the side, even where a cone's top corners coincide.
            var outward = (b0 + b1 + t0 + t1) * 0.25f - center;
            outward -= up * Vector3.Dot(outward, up) * 0.5f;
            AddTriangle(b0, b1, t1, c, outward);
            // With a top radius of 0, t0 and t1 are the same point: the first wall triangle
            // already reaches the apex, and there is no top cap to close.
            if (topRadius > 0f) AddTriangle(b0, t1, t0, c, outward);
            if (topRadius > 0f) AddTriangle(top, t0, t1, c, up);
            if (bottomRadius > 0f) AddTriangle(bottom, b1, b0, c, -up);
        }
        return this;
    }

    /// <summary>An upright capsule of full <paramref name="height"/> (caps included).</summary>
    public MeshBuilder AddCapsule(float radius, float height, Color32? color = null, int segments = 12, Matrix4x4? place = null)
    {
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        // The two caps take one radius each from the full height: radius 0.5 and height 2 leave a
        // straight part of 1. At or below twice the radius nothing is left, and the shape becomes
        // a sphere of that radius, whatever the height.
        var straight = Math.Max(0f, height - 2f * radius);
        AddFrustum(radius, radius, straight, c, segments, m);
        // The bands per cap follow the slices, so one setting controls both: 12 segments give 3
        // bands, and the minimum is 2.
        var rings = Math.Max(2, segments / 4);
        for (var cap = -1; cap <= 1; cap += 2)
        {
            // The shift stands left of m, so it is applied first, in the capsule's own space, and
            // is then rotated and scaled with the rest. The cap centres lie half the straight part
            // above and below the origin.
            var offset = Matrix4x4.CreateTranslation(0, cap * straight * 0.5f, 0) * m;
            var center = Vector3.Transform(Vector3.Zero, offset);
            for (var r = 0; r < rings; r++)
            {
                for (var s = 0; s < segments; s++)
                {
                    Vector3 P(int ring, int seg)
                    {
                        var theta = MathF.PI * 0.5f * ring / rings;
                        var phi = 2f * MathF.PI * seg / segments;
                        // The factor cap mirrors the lower half downwards, which also reverses its
                        // winding; AddTriangle turns those triangles back by the outward
                        // direction.
                        var p = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), cap * MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius;
                        return Vector3.Transform(p, offset);
                    }
                    // Ring 0 is the tip of either cap, so only that band has an empty half. The
                    // last band ends at the equator with its full width, hence false for the other
                    // pole.
                    AddBandQuad(P(r, s), P(r, s + 1), P(r + 1, s), P(r + 1, s + 1), c, center, r == 0, false);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// A prism: the outline (x, z pairs, either winding, simple polygon) raised from y = 0 to
    /// <paramref name="height"/>, walls and both caps.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float height, Color32? color = null, Matrix4x4? place = null)
    {
        // Fewer than three points enclose no area, and Triangulate would ask for an array of zero
        // or negative size; the builder is left unchanged.
        if (outline.Length < 3) return this;
        var m = place ?? Matrix4x4.Identity;
        var c = color ?? White;
        // The sign tells which way the outline winds, and so on which side of each edge the
        // outside lies. For the square (0,0), (1,0), (1,1), (0,1) it is positive, and the first
        // edge (1, 0) gets the outward direction (0, -1).
        var area = SignedArea(outline);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            // Outward in the plane: perpendicular to the edge, on the side away from the interior.
            var n2 = area > 0 ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            var outward = Vector3.TransformNormal(new Vector3(n2.X, 0, n2.Y), m);
            AddQuad(Vector3.Transform(new Vector3(p.X, 0, p.Y), m), Vector3.Transform(new Vector3(p.X, height, p.Y), m),
                Vector3.Transform(new Vector3(q.X, height, q.Y), m), Vector3.Transform(new Vector3(q.X, 0, q.Y), m), c, outward);
        }
        // Working space for Triangulate, which fills it itself. Outlines up to 256 points use the
        // stack, and longer ones go to the heap so that a large outline cannot exhaust the stack.
        Span<int> order = outline.Length <= 256 ? stackalloc int[outline.Length] : new int[outline.Length];
        var count = Triangulate(outline, order, out var tri);
        // The loop stops at count, not at the array's length, because Triangulate may stop early
        // and leave the tail unfilled. Each triple is used twice, for the top facing up and for
        // the base facing down.
        for (var i = 0; i + 2 < count; i += 3)
        {
            var a = outline[tri[i]];
            var b = outline[tri[i + 1]];
            var d = outline[tri[i + 2]];
            AddTriangle(Vector3.Transform(new Vector3(a.X, height, a.Y), m), Vector3.Transform(new Vector3(b.X, height, b.Y), m),
                Vector3.Transform(new Vector3(d.X, height, d.Y), m), c, up);
            AddTriangle(Vector3.Transform(new Vector3(a.X, 0, a.Y), m), Vector3.Transform(new Vector3(b.X, 0, b.Y), m),
                Vector3.Transform(new Vector3(d.X, 0, d.Y), m), c, -up);
        }
        return this;
    }

    /// <summary>
    /// Appends the other builder's vertices as they are, without placing or recolouring them; other
    /// must not be null. All four lists have to be copied to stay in step.
    /// </summary>
    public MeshBuilder Add(MeshBuilder other)
    {
        ArgumentNullException.ThrowIfNull(other);
        positions.AddRange(other.positions);
        normals.AddRange(other.normals);
        colors.AddRange(other.colors);
        uvs.AddRange(other.uvs);
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh { Name = name };
        // No vertex is shared, so the indices simply count up: 0, 1, 2 is the first triangle.
        // Sharing vertices would force one normal on several faces and lose the crisp edges.
        var indices = new int[positions.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = i;
        // The lists are copied into arrays because the mesh keeps the arrays it is given; the
        // builder can go on growing without changing a finished mesh.
        mesh.SetData([.. positions], indices, [.. normals], [.. colors], [.. uvs]);
        return mesh;
    }

    /// <summary>
    /// One quad of a latitude band (a, b on the upper ring; d, e below) as two triangles; a quad that
    /// touches a pole is a triangle, so its flat half is left out.
    /// </summary>
    private void AddBandQuad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color32 c, Vector3 center, bool atTopPole, bool atBottomPole)
    {
        // From the shape's centre to the middle of the quad, which points outwards on a sphere and
        // on a capsule's caps.
        var outward = (a + b + d + e) * 0.25f - center;
        // At the top pole a and b coincide, so a-b-e has no area; at the bottom pole d and e
        // coincide, so a-e-d has none.
        if (!atTopPole) AddTriangle(a, b, e, c, outward);
        if (!atBottomPole) AddTriangle(a, e, d, c, outward);
    }

    public static Mesh Box(Vector3 size, Color32? color = null) => new MeshBuilder().AddBox(size, color).ToMesh("Box");

    public static Mesh Plane(float width, float length, Color32? color = null, int cells = 1) =>
        new MeshBuilder().AddPlane(width, length, color, cells).ToMesh("Plane");

    public static Mesh Sphere(float radius, Color32? color = null, int rings = 8, int segments = 12) =>
        new MeshBuilder().AddSphere(radius, color, rings, segments).ToMesh("Sphere");

    public static Mesh Cylinder(float radius, float height, Color32? color = null, int segments = 12) =>
        new MeshBuilder().AddCylinder(radius, height, color, segments).ToMesh("Cylinder");

    public static Mesh Cone(float radius, float height, Color32? color = null, int segments = 12) =>
        new MeshBuilder().AddCone(radius, height, color, segments).ToMesh("Cone");

    public static Mesh Capsule(float radius, float height, Color32? color = null, int segments = 12) =>
        new MeshBuilder().AddCapsule(radius, height, color, segments).ToMesh("Capsule");

    /// <summary>
    /// An outline of fewer than three points gives a mesh without triangles rather than an error.
    /// </summary>
    public static Mesh Extrusion(ReadOnlySpan<Vector2> outline, float height, Color32? color = null) =>
        new MeshBuilder().AddExtrusion(outline, height, color).ToMesh("Extrusion");

    /// <summary>
    /// Sums the cross products of neighbouring points, wrapping from the last to the first, and
    /// halves the total. Positive means counter-clockwise with X to the right and Y up; the unit
    /// square gives 1 or -1 depending on its order.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping; <paramref name="triangles"/> gets index triples into the outline.</summary>
    private static int Triangulate(ReadOnlySpan<Vector2> p, Span<int> work, out int[] triangles)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++) work[i] = i;
        var ccw = SignedArea(p) > 0;
        // A simple polygon of n points splits into n - 2 triangles: 5 points need 3 triangles, or
        // 9 indices. The caller must pass at least 3 points and a work span of at least n entries.
        triangles = new int[(n - 2) * 3];
        var count = 0;
        var remaining = n;
        // Caps the number of tries, so an outline in which no further ear is found, such as one
        // that crosses itself, ends the loop instead of running forever. The count returned then
        // covers only the ears cut so far.
        var guard = n * n;
        var v = 0;
        while (remaining > 3 && guard-- > 0)
        {
            var i0 = work[(v + remaining - 1) % remaining];
            var i1 = work[v % remaining];
            var i2 = work[(v + 1) % remaining];
            if (IsEar(p, work[..remaining], i0, i1, i2, ccw))
            {
                triangles[count++] = i0;
                triangles[count++] = i1;
                triangles[count++] = i2;
                // Closes the gap so the remaining points keep their order around the outline. v
                // stays put after a cut, so the next try starts with the point that moved into the
                // slot; only a failed try advances it.
                for (var k = v % remaining; k < remaining - 1; k++) work[k] = work[k + 1];
                remaining--;
            }
            else v++;
        }
        if (remaining == 3)
        {
            triangles[count++] = work[0];
            triangles[count++] = work[1];
            triangles[count++] = work[2];
        }
        return count;
    }

    /// <summary>
    /// A corner can be cut off if it bends the same way as the outline winds and no other remaining
    /// point lies in its triangle. Inward and straight corners fail the first test, since cutting
    /// there would cover ground outside the polygon or give an empty triangle.
    /// </summary>
    private static bool IsEar(ReadOnlySpan<Vector2> p, ReadOnlySpan<int> ring, int i0, int i1, int i2, bool ccw)
    {
        var a = p[i0];
        var b = p[i1];
        var c = p[i2];
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (ccw ? cross <= 0 : cross >= 0) return false;
        foreach (var j in ring)
        {
            if (j == i0 || j == i1 || j == i2) continue;
            if (InTriangle(p[j], a, b, c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Finds on which side of each edge q lies; mixed signs mean outside, so either winding works.
    /// For (0,0), (1,0), (0,1), the point (0.25, 0.25) gives 0.25, 0.5, 0.25 and is inside, while
    /// (1, 1) gives 1, -1, 1 and is outside. A point on an edge counts as inside, so it blocks an
    /// ear.
    /// </summary>
    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        static float S(Vector2 p1, Vector2 p2, Vector2 p3) => (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);
        var d1 = S(q, a, b);
        var d2 = S(q, b, c);
        var d3 = S(q, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
