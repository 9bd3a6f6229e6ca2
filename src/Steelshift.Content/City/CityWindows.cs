using System.Numerics;
using Steelshift;

namespace Steelshift.Content.City;

/// <summary>
/// The lit windows of the city at dusk: panes of warm light on the dark window bands, some rooms lit
/// and most not, one static mesh per block under one glowing material, so they join the renderer's
/// regional batches instead of standing as objects of their own.
/// </summary>
public static class CityWindows
{
    public const float PaneWidth = 1.4f;
    public const float PanePitch = 2.4f;

    /// <summary>A pane sits inside its band, clear of the band's edges.</summary>
    private const float PaneInset = 0.12f;

    /// <summary>Off the band's face, so the pane wins the depth test from any distance the fog allows.</summary>
    private const float PaneProud = 0.04f;

    /// <summary>Mixed into the city's seed: the windows draw their own stream, the plan's stays as it is.</summary>
    private const int Salt = 0x0A11_7E5D;

    private static readonly Color32 Pane = new(255, 222, 160, 255);

    public static readonly Color Glow = new(0.78f, 0.55f, 0.28f);

    public static ObjectDef Build(CityLayout city)
    {
        var material = new Material(Color.White, "Lit Window") { Emission = Glow };
        var random = new RandomSource(city.Seed ^ Salt);
        var root = new ObjectDef("Lit Windows");
        var builder = new MeshBuilder();
        for (var block = 0; block < city.Blocks.Count; block++)
        {
            foreach (var building in city.Buildings)
                if (building.Block == block) Panes(builder, building, random);
            if (builder.VertexCount == 0) continue;
            var centre = city.Blocks[block].Area.Center;
            var mesh = CityGeometry.Centred(builder, $"Lit Windows {block}", centre);
            root.Add(new ObjectDef($"Lit Windows {block}") { Position = centre }
                .With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = true; }));
            builder = new MeshBuilder();
        }
        return root;
    }

    /// <summary>Panes along the four faces of every window band; each building has its own share of lit rooms.</summary>
    private static void Panes(MeshBuilder b, Building building, RandomSource random)
    {
        var lit = random.Range(0.08f, 0.45f);
        var a = building.Area;
        var proud = CityGeometry.WindowProud + PaneProud;
        foreach (var y0 in CityGeometry.WindowRows(building))
        {
            var y1 = y0 + CityGeometry.WindowBand - PaneInset;
            var bottom = y0 + PaneInset;
            Face(b, new Vector3(a.MinX, 0f, a.MaxZ + proud), Vector3.UnitX, a.Width, Vector3.UnitZ, bottom, y1, lit, random);
            Face(b, new Vector3(a.MaxX, 0f, a.MinZ - proud), -Vector3.UnitX, a.Width, -Vector3.UnitZ, bottom, y1, lit, random);
            Face(b, new Vector3(a.MaxX + proud, 0f, a.MaxZ), -Vector3.UnitZ, a.Depth, Vector3.UnitX, bottom, y1, lit, random);
            Face(b, new Vector3(a.MinX - proud, 0f, a.MinZ), Vector3.UnitZ, a.Depth, -Vector3.UnitX, bottom, y1, lit, random);
        }
    }

    private static void Face(MeshBuilder b, Vector3 start, Vector3 along, float length, Vector3 outward, float y0, float y1, float lit, RandomSource random)
    {
        var count = (int)((length - 1f) / PanePitch);
        if (count <= 0) return;
        var first = (length - count * PanePitch) / 2f + (PanePitch - PaneWidth) / 2f;
        for (var i = 0; i < count; i++)
        {
            if (random.Value >= lit) continue;
            var p0 = start + along * (first + i * PanePitch);
            var p1 = p0 + along * PaneWidth;
            b.AddQuad(p0 with { Y = y0 }, p0 with { Y = y1 }, p1 with { Y = y1 }, p1 with { Y = y0 }, Pane, outward);
        }
    }
}
