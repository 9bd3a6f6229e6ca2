/*
 * Checks how static renderers are merged into world-space batches and which of them yield occluder
 * boxes. Box files a static renderer with the engine, and Build, or a direct call to
 * StaticBatchBuilder.Build, turns the filed renderers into BatchGeometry. The tests then count
 * corners and batches and inspect positions, normals, colours and order. The counts rest on one
 * fact: a box has six faces of two triangles, so 12 corners are 2 boxes' share of one facing and
 * 36 corners make a whole box.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>Static renderers merged into world-space batches, read without a window.</summary>
public sealed class StaticBatchBuilderTests
{
    /// <summary>
    /// Shared by the boxes here, so a test that needs another shape assigns a new mesh to the
    /// renderer and leaves this one unchanged. Being one unit wide, it makes a box's scale equal to
    /// its size.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    private static MeshRenderer Box(Vector3 position, Vector3 scale, Material? material, int layer = 0)
    {
        var obj = new SceneObject("Box") { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        r.Static = true;
        return r;
    }

    /// <summary>
    /// Regions are 64 units wide. When a test passes no list for renderers without a mesh, those go
    /// into a throwaway one.
    /// </summary>
    private static List<BatchGeometry> Build(Engine engine, List<MeshRenderer>? missing = null, int maxVertices = 60_000) =>
        StaticBatchBuilder.Build(engine.Rendering.StaticRenderers, 64f, maxVertices, missing ?? []);

    [Fact]
    public void Boxes_merge_per_look_layer_region_and_facing_with_plain_colours_baked_into_the_corners()
    {
        using var engine = Engine.CreateHeadless();
        var red = new Material(Color.Red, "Red");
        var blue = new Material(Color.Blue, "Blue");
        var glow = new Material(Color.White, "Glow") { Emission = new Color(1f, 0.5f, 0f) };
        var glass = new Material(new Color(1f, 1f, 1f, 0.5f), "Glass") { Transparent = true };
        Box(new Vector3(1, 0, 1), Vector3.One, red);
        Box(new Vector3(5, 0, 5), Vector3.One, blue);
        // z = 70 lies past the region border at 64, so this box can't join the other red one.
        Box(new Vector3(5, 0, 70), Vector3.One, red);
        Box(new Vector3(9, 0, 9), Vector3.One, glow);
        Box(new Vector3(9, 0, 12), Vector3.One, red, layer: 4);
        Box(new Vector3(12, 0, 12), Vector3.One, glass);

        var batches = Build(engine);

        // Red and blue differ only in colour and share a batch; the far region, the glowing look,
        // the other layer and the see-through material each get their own: five groups of six faces.
        Assert.Equal(5 * 6, batches.Count);
        // The three conditions remove the other layer, the far region, and the glowing and
        // see-through looks, which leaves the batches shared by red and blue.
        var shared = batches.Where(b => b.Layer == 0 && b.Bounds.Center.Z < 32f && b.Material is { Emission.R: 0f, Transparent: false }).ToList();
        Assert.Equal(6, shared.Count);
        Assert.All(shared, b => Assert.True(b.ColorInCorners && b.Count == 2 * 2 * 3));
        // Only the first Count entries are taken as corners of the batch.
        var corners = shared.SelectMany(b => b.Colors.Take(b.Count)).Distinct().ToHashSet();
        Assert.Equal([Color.Red.ToColor32(), Color.Blue.ToColor32()], corners);
        var see = batches.Where(b => b.Material == glass).ToList();
        Assert.All(see, b => Assert.False(b.ColorInCorners));
        Assert.Equal(6 * 36, batches.Sum(b => b.Count));
    }

    [Fact]
    public void Solid_upright_boxes_are_handed_out_as_occluders_and_turned_or_thin_ones_are_not()
    {
        using var engine = Engine.CreateHeadless();
        Box(new Vector3(0, 5, 0), new Vector3(2, 10, 2), null);
        Box(new Vector3(10, 5, 0), new Vector3(2, 10, 2), null).Transform.EulerAngles = new Vector3(0, 90, 0);
        // A quarter turn keeps a box aligned with the axes, as the one before shows; at 30 degrees
        // its bounds would cover space that the box doesn't fill and hide things in plain view.
        Box(new Vector3(20, 5, 0), new Vector3(2, 10, 2), null).Transform.EulerAngles = new Vector3(0, 30, 0);
        Box(new Vector3(30, 0, 0), new Vector3(0.2f, 0.2f, 5), null);
        var sphere = Box(new Vector3(40, 0, 0), Vector3.One, null);
        sphere.Mesh = MeshBuilder.Sphere(1f);
        var occluders = new List<Bounds>();

        StaticBatchBuilder.Build(engine.Rendering.StaticRenderers, 64f, 60_000, [], occluders);

        Assert.Equal(2, occluders.Count);
        // Bounds take half sizes, so a box of 2 x 10 x 2 has extents (1, 5, 1).
        Assert.Equal(new Bounds(new Vector3(0, 5, 0), new Vector3(1, 5, 1)), occluders[0]);
        Assert.Equal(new Vector3(10, 5, 0), occluders[1].Center);
    }

    [Fact]
    public void A_merged_mesh_hides_behind_the_boxes_it_declares_placed_where_it_stands_and_glass_hides_nothing()
    {
        using var engine = Engine.CreateHeadless();
        // Two buildings and a street merged into one mesh, as a city block is.
        var block = new MeshBuilder()
            .AddBox(new Vector3(4, 10, 4), null, Matrix4x4.CreateTranslation(-3, 5, 0))
            .AddBox(new Vector3(4, 6, 4), null, Matrix4x4.CreateTranslation(3, 3, 0))
            .AddPlane(12f, 12f)
            .ToMesh("Block");
        // Given in the mesh's own space, for the two buildings only; the builder has to carry them
        // into the world with the renderer's transform.
        block.Occluders = [new Bounds(new Vector3(-3, 5, 0), new Vector3(2, 5, 2)), new Bounds(new Vector3(3, 3, 0), new Vector3(2, 3, 2))];
        var placed = Box(new Vector3(100, 0, 50), Vector3.One, null);
        placed.Mesh = block;
        placed.Transform.EulerAngles = new Vector3(0, 90, 0);
        Box(new Vector3(0, 5, 30), new Vector3(2, 10, 2), new Material(new Color(1f, 1f, 1f, 0.4f), "Glass") { Transparent = true });
        var occluders = new List<Bounds>();

        StaticBatchBuilder.Build(engine.Rendering.StaticRenderers, 64f, 60_000, [], occluders);

        // Turned a quarter round: the first building now stands 3 m along +Z of the block's centre.
        Assert.Equal(2, occluders.Count);
        // The quarter turn takes local (x, y, z) to (z, y, -x): (-3, 5, 0) becomes (0, 5, 3), and
        // with the position added (100, 5, 53).
        Assert.True(Vector3.Distance(new Vector3(100, 5, 53), occluders[0].Center) < 1e-3f, $"first at {occluders[0].Center}");
        Assert.True(Vector3.Distance(new Vector3(2, 5, 2), occluders[0].Extents) < 1e-3f, $"first {occluders[0].Extents} across");
        Assert.True(Vector3.Distance(new Vector3(100, 3, 47), occluders[1].Center) < 1e-3f, $"second at {occluders[1].Center}");

        // Setting geometry, even the same arrays, drops the declared occluders, so they have to be
        // assigned after SetData.
        block.SetData(block.Vertices, block.Triangles);
        Assert.Empty(block.Occluders);
    }

    [Fact]
    public void Corners_are_in_world_space_with_unit_normals_facing_the_way_the_triangle_winds()
    {
        using var engine = Engine.CreateHeadless();
        // A stretched box and a mirrored one: normals must stay unit length and point out.
        Box(new Vector3(10, 2, -3), new Vector3(2, 4, 0.5f), null);
        // A negative scale on one axis reverses the winding, so the builder must swap corners back
        // for the triangles to face outward.
        Box(new Vector3(-10, 2, 3), new Vector3(-1, 1, 1), null);

        var batches = Build(engine);

        var corners = 0;
        foreach (var b in batches)
        {
            for (var i = 0; i < b.Count; i += 3)
            {
                // The cross product of two edges gives the side that the triangle winds towards,
                // independent of the stored normals, which are checked separately below.
                var winding = Vector3.Normalize(Vector3.Cross(b.Positions[i + 1] - b.Positions[i], b.Positions[i + 2] - b.Positions[i]));
                Assert.True(Vector3.Dot(winding, b.Facing!.Value) > 0.999f, $"triangle winds {winding}, batch faces {b.Facing}");
                for (var k = i; k < i + 3; k++)
                {
                    Assert.Equal(1f, b.Normals[k].Length(), 3);
                    Assert.True(Vector3.Dot(b.Normals[k], b.Facing.Value) > 0.999f, $"normal {b.Normals[k]} in a batch facing {b.Facing}");
                }
                corners += 3;
            }
        }
        // Two boxes of 36 corners; without this count the loop would also pass on an empty result.
        Assert.Equal(72, corners);
        var top = batches.Single(b => b.Facing == Vector3.UnitY && b.Bounds.Center.X > 0);
        // The centre height of 2 plus half of 4 puts the top face at 4. It is flat, so its bounds
        // have no height.
        Assert.Equal(4f, top.MinPlane, 4);
        Assert.Equal(new Vector3(10, 4, -3), top.Bounds.Center);
        Assert.Equal(new Vector3(1, 0, 0.25f), top.Bounds.Extents);
    }

    [Fact]
    public void Triangles_of_a_facing_batch_run_front_to_back()
    {
        using var engine = Engine.CreateHeadless();
        var mat = new Material(Color.White, "Roofs");
        // Half the height as the centre stands each box on the ground, so its roof lies at y = h.
        // The heights come unsorted, so the order below must be the builder's work.
        foreach (var h in new[] { 3f, 12f, 1f, 7f }) Box(new Vector3(h * 2, h / 2, 0), new Vector3(1, h, 1), mat);

        var batches = Build(engine);

        // Roofs are seen from above: the highest first. Walls facing -Z are seen from -Z: all in one plane here.
        var roofs = batches.Single(b => b.Facing == Vector3.UnitY);
        // One corner per triangle is enough, because the three corners of a roof triangle share a
        // height.
        var heights = Enumerable.Range(0, roofs.Count / 3).Select(t => roofs.Positions[t * 3].Y).ToList();
        Assert.Equal(heights.OrderByDescending(y => y), heights);
        Assert.Equal(12f, heights[0]);
        var east = batches.Single(b => b.Facing == Vector3.UnitX);
        // The east walls stand at x = 2h + 0.5, so the expected order is 24.5, 14.5, 6.5, 2.5.
        var xs = Enumerable.Range(0, east.Count / 3).Select(t => east.Positions[t * 3].X).ToList();
        Assert.Equal(xs.OrderByDescending(x => x), xs);
    }

    [Fact]
    public void Renderers_without_a_mesh_are_handed_back_and_disabled_ones_left_out()
    {
        using var engine = Engine.CreateHeadless();
        var empty = Box(Vector3.Zero, Vector3.One, null);
        empty.Mesh = null;
        var off = Box(new Vector3(3, 0, 0), Vector3.One, null);
        off.Enabled = false;
        Box(new Vector3(6, 0, 0), Vector3.One, null);
        var missing = new List<MeshRenderer>();

        var batches = Build(engine, missing);

        // The disabled box is absent here too: only an enabled renderer without a mesh is handed
        // back.
        Assert.Equal([empty], missing);
        // Just the third box remains.
        Assert.Equal(36, batches.Sum(b => b.Count));
    }

    [Fact]
    public void A_batch_over_the_vertex_limit_splits_without_losing_triangles()
    {
        using var engine = Engine.CreateHeadless();
        for (var i = 0; i < 10; i++) Box(new Vector3(i * 2, 0, 0), Vector3.One, null);

        // Ten boxes give 10 x 6 = 60 corners per facing; at most 12 fit in a batch, so each of the
        // six facings splits into five.
        var batches = Build(engine, maxVertices: 12);

        // The lower bound of 3 rules out empty batches left over from a split.
        Assert.All(batches, b => Assert.InRange(b.Count, 3, 12));
        Assert.Equal(360, batches.Sum(b => b.Count));
        Assert.Equal(6 * 5, batches.Count);
    }
}
