/*
 * Checks generated meshes by what their geometry adds up to, such as summed normals, enclosed
 * volume, bounds and cap area, instead of comparing vertex lists. Build turns a name into a mesh
 * and serves both the theory over all solids and the area check of the L shape. The last test
 * turns to Mesh itself and its refusal of bad index lists. No engine is created.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name needs an arm in Build, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "sphere", "cylinder", "cone", "capsule", "frustum", "extrusion" };

    private static Mesh Build(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshBuilder.Sphere(1.5f),
        "cylinder" => MeshBuilder.Cylinder(1f, 3f),
        "cone" => MeshBuilder.Cone(1f, 2f),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f),
        "frustum" => new MeshBuilder().AddFrustum(2f, 1f, 1f).ToMesh(),
        // An L shape: not convex, so the caps need real triangulation.
        "extrusion" => MeshBuilder.Extrusion([new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3)], 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_every_face_turns_outward(string kind)
    {
        var mesh = Build(kind);
        var v = mesh.Vertices;
        var t = mesh.Triangles;

        // Closed: the area-weighted normals cancel out. Outward: the enclosed volume is positive.
        var sum = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // The cross product is twice the triangle's area along its normal. The factor does not
            // matter for a sum that must be zero, and a missing face would leave its own normal
            // over.
            sum += Vector3.Cross(b - a, c - a);
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh the parts outside cancel: the box of 2 by 3 by 4 adds up to 24, or to -24 with
            // its faces turned inward.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.True(sum.Length() < 1e-3f, $"{kind} is open: normals sum to {sum}");
        Assert.True(volume > 0f, $"{kind} faces inward (volume {volume})");
        for (var i = 0; i < t.Length; i++)
        {
            var n = mesh.Normals[t[i]];
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void The_box_has_the_asked_size_and_an_extrusion_of_an_L_has_its_area()
    {
        var box = MeshBuilder.Box(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(1f, 1.5f, 2f), box.Bounds.Extents);
        // Six faces of two triangles with three corners each: no vertex is shared.
        Assert.Equal(36, box.VertexCount);

        var l = Build("extrusion");
        var top = 0f;
        for (var i = 0; i < l.Triangles.Length; i += 3)
        {
            var a = l.Vertices[l.Triangles[i]];
            var b = l.Vertices[l.Triangles[i + 1]];
            var c = l.Vertices[l.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Keeps only upward triangles at the top of the extrusion, 2 high; the bottom cap
            // faces down and the walls have no Y in their normals.
            if (n.Y > 0f && a.Y > 1.9f) top += n.Length() / 2f;
        }
        // The foot is 4 by 1 and the upright adds 1 by 2. Triangles that filled the notch or
        // overlapped would raise the sum.
        Assert.Equal(6f, top, 3);
    }

    [Fact]
    public void Placed_parts_take_their_matrix_and_colour()
    {
        var red = new Color32(255, 0, 0, 255);
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, red, Matrix4x4.CreateTranslation(10, 0, 0))
            .AddBox(Vector3.One)
            .ToMesh();

        // The bounds join both parts: the centred box gives the minimum, the one moved by 10 the
        // maximum.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), mesh.Bounds.Max);
        // Vertices keep the order in which parts were added, and a part without a colour is white.
        Assert.Equal(red, mesh.Colors[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), mesh.Colors[^1]);
    }

    [Fact]
    public void Set_data_rejects_indices_outside_the_vertices()
    {
        var mesh = new Mesh();
        // Three vertices allow indices 0 to 2.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        // Valid indices here, but two of them do not make a triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0]));
    }
}
