using System.Numerics;
using Steelshift;

namespace Steelshift.Content.City;

/// <summary>
/// The city's static geometry: one vertex-coloured mesh per block's square of the grid (its streets
/// south and west of it included), so the renderer's regional batches stay few, and one static box
/// collider per building.
/// </summary>
public static class CityGeometry
{
    /// <summary>Sidewalks and lots stand this high over the road, enough to read as a kerb.</summary>
    public const float Kerb = 0.05f;

    private static readonly Color32 Asphalt = new(58, 60, 64, 255);
    private static readonly Color32 Paving = new(150, 146, 138, 255);
    private static readonly Color32 Yard = new(112, 108, 102, 255);
    private static readonly Color32 Grass = new(92, 140, 70, 255);
    private static readonly Color32 Gravel = new(176, 160, 128, 255);
    private static readonly Color32 Stripe = new(230, 230, 222, 255);
    private static readonly Color32 Lane = new(214, 180, 60, 255);
    private static readonly Color32 Windows = new(40, 48, 62, 255);
    private static readonly Color32 Bark = new(96, 70, 46, 255);
    private static readonly Color32 Leaves = new(58, 112, 52, 255);
    private static readonly Color32 Wood = new(128, 88, 52, 255);
    private static readonly Color32 Iron = new(52, 54, 58, 255);

    public static readonly Color32[] Facades =
    [
        new(196, 120, 92, 255), new(176, 170, 160, 255), new(120, 140, 166, 255), new(212, 190, 140, 255),
        new(150, 96, 80, 255), new(104, 112, 118, 255), new(190, 200, 196, 255), new(160, 128, 170, 255),
    ];

    public static ObjectDef Region(CityLayout city, int blockIndex, Material paint)
    {
        var block = city.Blocks[blockIndex];
        var b = new MeshBuilder();
        var a = block.Area;
        // The streets west and south of the block, and the junction between them.
        Flat(b, new Area(a.MinX - CityLayout.Road, a.MinZ - CityLayout.Road, a.MaxX, a.MinZ), 0f, Asphalt);
        Flat(b, new Area(a.MinX - CityLayout.Road, a.MinZ, a.MinX, a.MaxZ), 0f, Asphalt);
        if (block.Column == CityLayout.Columns - 1)
            Flat(b, new Area(a.MaxX, a.MinZ - CityLayout.Road, a.MaxX + CityLayout.Road, a.MaxZ), 0f, Asphalt);
        if (block.Row == CityLayout.Rows - 1)
            Flat(b, new Area(a.MinX - CityLayout.Road, a.MaxZ, a.MaxX + (block.Column == CityLayout.Columns - 1 ? CityLayout.Road : 0f), a.MaxZ + CityLayout.Road), 0f, Asphalt);
        LaneMarks(b, a);
        Crossings(b, a);

        // The sidewalk ring and what lies inside it.
        var inner = a.Inset(CityLayout.Sidewalk);
        Flat(b, new Area(a.MinX, a.MinZ, a.MaxX, inner.MinZ), Kerb, Paving);
        Flat(b, new Area(a.MinX, inner.MaxZ, a.MaxX, a.MaxZ), Kerb, Paving);
        Flat(b, new Area(a.MinX, inner.MinZ, inner.MinX, inner.MaxZ), Kerb, Paving);
        Flat(b, new Area(inner.MaxX, inner.MinZ, a.MaxX, inner.MaxZ), Kerb, Paving);
        if (block.Kind == BlockKind.Park)
        {
            Flat(b, inner, Kerb, Grass);
            var c = inner.Center;
            Flat(b, new Area(c.X - 2f, inner.MinZ, c.X + 2f, inner.MaxZ), Kerb + 0.01f, Gravel);
            Flat(b, new Area(inner.MinX, c.Z - 2f, inner.MaxX, c.Z + 2f), Kerb + 0.02f, Gravel);
        }
        else
        {
            Flat(b, inner, Kerb, Yard);
        }

        // Placed at the block's middle: the renderer files a static mesh in the region of its object's position.
        var region = new ObjectDef($"Block {block.Column}-{block.Row}") { Position = a.Center };
        var solids = new List<Bounds>();
        foreach (var building in city.Buildings)
        {
            if (building.Block != blockIndex) continue;
            var size = new Vector3(building.Area.Width, building.Height, building.Area.Depth);
            var centre = building.Area.Center + new Vector3(0f, building.Height / 2f, 0f);
            b.AddBox(size, Facades[building.Colour], Matrix4x4.CreateTranslation(centre));
            solids.Add(new Bounds(centre - a.Center, size / 2f));
            WindowBands(b, building);
            region.Add(new ObjectDef($"Building {region.Children.Count}") { Position = centre - a.Center }
                .With<BoxCollider>(c => c.Size = size));
        }
        // The seams between a block's buildings are narrower than the robot: one solid as high as the
        // lowest of them closes them, so nothing walks, drives or is pushed in between.
        if (city.BuildingLot(blockIndex) is (Area lot, float low))
            region.Add(new ObjectDef("Block Solid") { Position = lot.Center + new Vector3(0f, low / 2f, 0f) - a.Center }
                .With<BoxCollider>(c => c.Size = new Vector3(lot.Width, low, lot.Depth)));
        var mesh = Centred(b, $"City Block {block.Column}-{block.Row}", a.Center);
        // The buildings hide the blocks behind them.
        mesh.Occluders = solids;
        region.With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; r.Static = true; });
        return region;
    }

    /// <summary>The built mesh with <paramref name="centre"/> as its origin, for an object standing there.</summary>
    public static Mesh Centred(MeshBuilder b, string name, Vector3 centre)
    {
        var mesh = b.ToMesh(name);
        var v = (Vector3[])mesh.Vertices.Clone();
        for (var i = 0; i < v.Length; i++) v[i] -= centre;
        mesh.SetData(v, mesh.Triangles, mesh.Normals, mesh.Colors, mesh.Uv);
        return mesh;
    }

    public const float Storey = 3.5f;
    public const float WindowBand = 1.3f;

    /// <summary>How far the glass stands proud of the wall.</summary>
    public const float WindowProud = 0.03f;

    /// <summary>Heights of the lower edges of a building's window bands: every storey but the ground floor.</summary>
    public static IEnumerable<float> WindowRows(Building building)
    {
        for (var y = Storey + 1f; y + WindowBand < building.Height - 0.5f; y += Storey) yield return y;
    }

    /// <summary>Dark bands of glass round a building, a hair proud of the wall.</summary>
    private static void WindowBands(MeshBuilder b, Building building)
    {
        var size = new Vector3(building.Area.Width + 2f * WindowProud, WindowBand, building.Area.Depth + 2f * WindowProud);
        foreach (var y in WindowRows(building))
            b.AddBox(size, Windows, Matrix4x4.CreateTranslation(building.Area.Center + new Vector3(0f, y + WindowBand / 2f, 0f)));
    }

    /// <summary>A broken yellow line down the middle of the streets south and west of the block.</summary>
    private static void LaneMarks(MeshBuilder b, Area a)
    {
        var z = a.MinZ - CityLayout.Road / 2f;
        for (var x = a.MinX + 3f; x < a.MaxX - 3f; x += 6f) Flat(b, new Area(x, z - 0.08f, x + 3f, z + 0.08f), 0.01f, Lane);
        var xm = a.MinX - CityLayout.Road / 2f;
        for (var zz = a.MinZ + 3f; zz < a.MaxZ - 3f; zz += 6f) Flat(b, new Area(xm - 0.08f, zz, xm + 0.08f, zz + 3f), 0.01f, Lane);
    }

    /// <summary>Zebra stripes over the streets at the block's south-west junction, where the network's crossings run.</summary>
    private static void Crossings(MeshBuilder b, Area a)
    {
        var walk = CityLayout.Sidewalk / 2f;
        // Across the street west of the block, near its south-west and north-west corners.
        foreach (var z in new[] { a.MinZ + walk, a.MaxZ - walk })
            for (var x = a.MinX - CityLayout.Road + 0.5f; x < a.MinX - 0.5f; x += 1f)
                Flat(b, new Area(x, z - 1.2f, x + 0.5f, z + 1.2f), 0.01f, Stripe);
        // Across the street south of the block.
        foreach (var x in new[] { a.MinX + walk, a.MaxX - walk })
            for (var z = a.MinZ - CityLayout.Road + 0.5f; z < a.MinZ - 0.5f; z += 1f)
                Flat(b, new Area(x - 1.2f, z, x + 1.2f, z + 0.5f), 0.01f, Stripe);
    }

    private static void Flat(MeshBuilder b, Area area, float y, Color32 colour) =>
        b.AddPlane(area.Width, area.Depth, colour, 1, Matrix4x4.CreateTranslation(area.Center + new Vector3(0f, y, 0f)));

    /// <summary>The grass round the city and the quay's promenade, one static mesh.</summary>
    public static Mesh Outskirts()
    {
        var b = new MeshBuilder();
        var land = CityLayout.Land;
        var e = CityLayout.Extent;
        const float margin = 80f;
        Flat(b, new Area(land.MinX - margin, land.MinZ, land.MinX, e.MaxZ + margin), 0f, Grass);
        Flat(b, new Area(land.MaxX, land.MinZ, land.MaxX + margin, e.MaxZ + margin), 0f, Grass);
        Flat(b, new Area(land.MinX, e.MaxZ, land.MaxX, e.MaxZ + margin), 0f, Grass);
        Flat(b, new Area(land.MinX, land.MinZ, land.MaxX, e.MinZ), 0f, Paving);
        // The quay's face down to the water and its iron edge.
        var face = CityLayout.Water.Width;
        b.AddBox(new Vector3(face, 8f, 0.6f), Yard, Matrix4x4.CreateTranslation(land.Center.X, -4f, land.MinZ - 0.3f));
        b.AddBox(new Vector3(land.Width, 0.15f, 0.3f), Iron, Matrix4x4.CreateTranslation(land.Center.X, 0.075f, land.MinZ + 0.15f));
        return b.ToMesh("City Outskirts");
    }

    public static Mesh Lamp() => new MeshBuilder()
        .AddCylinder(0.09f, 5f, Iron, 8, Matrix4x4.CreateTranslation(0f, 2.5f, 0f))
        .AddBox(new Vector3(0.08f, 0.08f, 1.2f), Iron, Matrix4x4.CreateTranslation(0f, 4.95f, 0.55f))
        .ToMesh("Street Lamp");

    public static Mesh LampHead() => MeshBuilder.Box(new Vector3(0.32f, 0.14f, 0.5f), new Color32(255, 236, 180, 255));

    public static Mesh Bench() => new MeshBuilder()
        .AddBox(new Vector3(1.8f, 0.08f, 0.5f), Wood, Matrix4x4.CreateTranslation(0f, 0.45f, 0f))
        .AddBox(new Vector3(1.8f, 0.45f, 0.06f), Wood, Matrix4x4.CreateTranslation(0f, 0.75f, -0.24f))
        .AddBox(new Vector3(0.08f, 0.45f, 0.45f), Iron, Matrix4x4.CreateTranslation(-0.8f, 0.22f, 0f))
        .AddBox(new Vector3(0.08f, 0.45f, 0.45f), Iron, Matrix4x4.CreateTranslation(0.8f, 0.22f, 0f))
        .ToMesh("Bench");

    public static Mesh Tree() => new MeshBuilder()
        .AddCylinder(0.22f, 3f, Bark, 8, Matrix4x4.CreateTranslation(0f, 1.5f, 0f))
        .AddSphere(1.8f, Leaves, 6, 10, Matrix4x4.CreateTranslation(0f, 4f, 0f))
        .ToMesh("Tree");

    public static Mesh Barrel() => MeshBuilder.Cylinder(0.3f, 0.9f, new Color32(40, 92, 150, 255), 10);

    public static Mesh Fence(float length) => new MeshBuilder()
        .AddBox(new Vector3(0.06f, 0.08f, length), Iron, Matrix4x4.CreateTranslation(0f, 1.0f, 0f))
        .AddBox(new Vector3(0.06f, 0.08f, length), Iron, Matrix4x4.CreateTranslation(0f, 0.45f, 0f))
        .AddBox(new Vector3(0.1f, 1.1f, 0.1f), Iron, Matrix4x4.CreateTranslation(0f, 0.55f, -length / 2f))
        .AddBox(new Vector3(0.1f, 1.1f, 0.1f), Iron, Matrix4x4.CreateTranslation(0f, 0.55f, length / 2f))
        .ToMesh("Fence");
}
