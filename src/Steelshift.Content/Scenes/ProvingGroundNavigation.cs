using System.Numerics;
using Steelshift;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The proving ground's west side: a yard of walls and pillars with robots patrolling round them on a
/// baked walkable surface, and a city block ringed by sidewalks and a street, with walkers, crossings
/// and a car going round.
/// </summary>
public static class ProvingGroundNavigation
{
    /// <summary>The middle of the sidewalk block in world space (the scene raises its roots to the ground level).</summary>
    public static readonly Vector3 BlockCenter = new(-200f, ProvingGroundScene.GroundLevel, 40f);

    /// <summary>World height of the ground: what the surface bake, the waypoints and the sidewalks are given.</summary>
    private static readonly Vector3 Up = new(0f, ProvingGroundScene.GroundLevel, 0f);

    private const float Half = 20f;
    private const float Street = 8f;
    private const float Walk = 3f;

    public static ObjectDef Build()
    {
        var root = new ObjectDef("Navigation Grounds");
        var concrete = new Material(new Color(0.72f, 0.70f, 0.66f), "Concrete");
        root.Add(Yard(concrete));
        root.Add(Block(concrete));
        return root;
    }

    private static ObjectDef Yard(Material concrete)
    {
        var yard = new ObjectDef("Patrol Yard");
        yard.Add(new ObjectDef("Yard Surface").With<NavBaker>(b =>
        {
            b.Min = new Vector3(-140f, -2f, -5f) + Up;
            b.Max = new Vector3(-65f, 12f, 68f) + Up;
            b.CellSize = 0.5f;
            b.AgentRadius = 0.5f;
        }));
        var box = MeshBuilder.Box(Vector3.One);
        (Vector3 Center, Vector3 Size)[] walls =
        [
            (new(-100f, 1.25f, 15.5f), new(20f, 2.5f, 1f)),
            (new(-109.5f, 1.25f, 25f), new(1f, 2.5f, 18f)),
            (new(-89f, 1.25f, 55f), new(18f, 2.5f, 1f)),
            (new(-116f, 1.25f, 55f), new(28f, 2.5f, 1f)),
            (new(-85f, 1.5f, 38f), new(2f, 3f, 2f)),
            (new(-95f, 1.5f, 44f), new(2f, 3f, 2f)),
            (new(-122f, 1.5f, 22f), new(2f, 3f, 2f)),
            (new(-126f, 1.5f, 42f), new(2f, 3f, 2f)),
            // Low enough to step onto.
            (new(-116f, 0.15f, 6f), new(8f, 0.3f, 8f)),
        ];
        for (var i = 0; i < walls.Length; i++)
        {
            var (c, s) = walls[i];
            yard.Add(new ObjectDef($"Obstacle {i}") { Position = c, Scale = s }
                .With<MeshRenderer>(r => { r.Mesh = box; r.Material = concrete; r.Static = true; })
                .With<BoxCollider>());
        }

        Vector3[][] routes =
        [
            [new(-95f, 0f, 10f), new(-115f, 0f, 30f), new(-100f, 0f, 22f)],
            [new(-80f, 0f, 60f), new(-130f, 0f, 60f), new(-130f, 0f, 48f), new(-80f, 0f, 48f)],
            [new(-88f, 0f, 30f), new(-120f, 0f, 35f), new(-116f, 0f, 6f)],
            [new(-75f, 0f, 5f), new(-135f, 0f, 5f), new(-135f, 0f, 62f), new(-75f, 0f, 62f)],
            [new(-102f, 0f, 30f), new(-100f, 0f, 5f)],
            [new(-128f, 0f, 15f), new(-90f, 0f, 50f)],
        ];
        Color[] colours =
        [
            new(0.86f, 0.36f, 0.22f), new(0.18f, 0.60f, 0.74f), new(0.94f, 0.70f, 0.20f),
            new(0.48f, 0.40f, 0.78f), new(0.30f, 0.70f, 0.42f), new(0.85f, 0.85f, 0.85f),
        ];
        var body = new MeshBuilder()
            .AddCapsule(0.45f, 1.8f, null, 12, Matrix4x4.CreateTranslation(0f, 0.9f, 0f))
            .AddBox(new Vector3(0.5f, 0.18f, 0.2f), new Color32(30, 34, 40, 255), Matrix4x4.CreateTranslation(0f, 1.45f, 0.38f))
            .ToMesh("Patrol Robot");
        for (var i = 0; i < routes.Length; i++)
        {
            var route = routes[i];
            var material = new Material(colours[i], $"Robot {i}");
            yard.Add(new ObjectDef($"Patrol Robot {i}") { Position = route[^1] }
                .With<MeshRenderer>(r => { r.Mesh = body; r.Material = material; })
                .With<CapsuleCollider>(c => { c.Radius = 0.45f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); })
                .With<Rigidbody>(b => b.IsKinematic = true)
                .With<NavAgent>(a => { a.Speed = 2.5f + i * 0.3f; a.Radius = 0.5f; a.StoppingDistance = 0.5f; })
                .With<PatrolRoute>(p => p.Waypoints = [.. route.Select(w => w + Up)]));
        }
        return yard;
    }

    /// <summary>A square block of buildings, its sidewalk, the street round it and the far kerb's sidewalk.</summary>
    private static ObjectDef Block(Material concrete)
    {
        var c = BlockCenter;
        var block = new ObjectDef("Sidewalk Block") { Position = c - Up };
        var asphalt = new Material(new Color(0.22f, 0.23f, 0.25f), "Asphalt");
        var paving = new Material(new Color(0.80f, 0.78f, 0.72f), "Paving");
        var stripe = new Material(new Color(0.95f, 0.95f, 0.92f), "Zebra");
        var inner = Half + Walk / 2f;
        var outer = Half + Walk + Street + Walk / 2f;
        var ring = Half + Walk + Street + Walk;

        block.Add(Flat("Street", asphalt, ring * 2f, ring * 2f, 0.01f));
        foreach (var (name, r) in new[] { ("Inner Sidewalk", inner), ("Outer Sidewalk", outer) })
            foreach (var strip in SidewalkRing(side => $"{name} {side}", r, Walk, paving))
                block.Add(strip);

        // Buildings on the block; each a different height.
        var box = MeshBuilder.Box(Vector3.One);
        var facades = new[] { new Color(0.62f, 0.50f, 0.42f), new Color(0.50f, 0.56f, 0.62f), new Color(0.70f, 0.66f, 0.52f), new Color(0.45f, 0.48f, 0.44f) };
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -Half / 2f : Half / 2f;
            var z = i < 2 ? -Half / 2f : Half / 2f;
            var h = 8f + i * 4f;
            var material = new Material(facades[i], $"Facade {i}");
            block.Add(new ObjectDef($"Building {i}") { Position = new Vector3(x, h / 2f, z), Scale = new Vector3(Half - 1f, h, Half - 1f) }
                .With<MeshRenderer>(r => { r.Mesh = box; r.Material = material; r.Static = true; })
                .With<BoxCollider>());
        }

        // The network: both loops, joined by a zebra crossing at each corner and each side's middle.
        var network = new SidewalkNetwork { CrossingCycle = 14f, CrossingOpenFor = 6f };
        var innerNodes = Loop(network, c, inner);
        var outerNodes = Loop(network, c, outer);
        for (var i = 0; i < innerNodes.Length; i++)
        {
            network.AddEdge(innerNodes[i], outerNodes[i], Walk, crossing: true, phase: i * 3.5f);
            var a = network.Nodes[innerNodes[i]] - c;
            var b = network.Nodes[outerNodes[i]] - c;
            var mid = (a + b) / 2f;
            // Bars across the walking direction, one a metre, kerb to kerb.
            var alongX = MathF.Abs(a.X - b.X) > MathF.Abs(a.Z - b.Z);
            for (var s = -3; s <= 3; s++)
            {
                var pos = mid + (alongX ? new Vector3(s * 1f, 0f, 0f) : new Vector3(0f, 0f, s * 1f));
                block.Add(Flat($"Zebra {i}.{s + 3}", stripe, alongX ? 0.5f : Walk, alongX ? Walk : 0.5f, 0.03f, pos with { Y = 0.03f }));
            }
        }
        ProvingGroundNpcs.AddSidewalk(network);

        var walker = WalkerTemplate();
        block.Add(new ObjectDef("Walkers").With<CrowdPopulation>(p =>
        {
            p.Network = network;
            p.Template = walker;
            p.Budget = 28;
            p.SpawnMinDistance = 0f;
            p.SpawnMaxDistance = 60f;
            p.DespawnDistance = 90f;
            // Peopled round the block itself, wherever the camera flies.
            p.Focus = p.Transform;
        }));

        var carMesh = new MeshBuilder()
            .AddBox(new Vector3(1.9f, 0.8f, 4.2f), null, Matrix4x4.CreateTranslation(0f, 0.6f, 0f))
            .AddBox(new Vector3(1.7f, 0.6f, 2.2f), new Color32(40, 44, 52, 255), Matrix4x4.CreateTranslation(0f, 1.3f, -0.2f))
            .ToMesh("Car");
        var lane = Half + Walk + Street * 0.3f;
        Vector3[] corners = [c + new Vector3(-lane, 0f, -lane), c + new Vector3(lane, 0f, -lane), c + new Vector3(lane, 0f, lane), c + new Vector3(-lane, 0f, lane)];
        var paint = new Material(new Color(0.95f, 0.76f, 0.12f), "Car Paint");
        block.Add(new ObjectDef("Block Car") { Position = corners[0] - c }
            .With<MeshRenderer>(r => { r.Mesh = carMesh; r.Material = paint; })
            .With<BoxCollider>(b => { b.Size = new Vector3(1.9f, 1.5f, 4.2f); b.Center = new Vector3(0f, 0.75f, 0f); })
            .With<Rigidbody>(b => b.IsKinematic = true)
            .With<LoopDriver>(d => { d.Corners = corners; d.Speed = 5f; }));
        return block;
    }

    private static int[] Loop(SidewalkNetwork network, Vector3 c, float r)
    {
        // Corners and side middles, so crossings can sit in the middle of each side too.
        Vector3[] points =
        [
            new(-r, 0f, -r), new(0f, 0f, -r), new(r, 0f, -r), new(r, 0f, 0f),
            new(r, 0f, r), new(0f, 0f, r), new(-r, 0f, r), new(-r, 0f, 0f),
        ];
        var nodes = points.Select(p => network.AddNode(c + p)).ToArray();
        for (var i = 0; i < nodes.Length; i++) network.AddEdge(nodes[i], nodes[(i + 1) % nodes.Length], Walk);
        return [nodes[1], nodes[3], nodes[5], nodes[7]];
    }

    /// <summary>
    /// Four strips of sidewalk, <paramref name="width"/> wide, whose middles run <paramref name="r"/> from
    /// the centre: sides 0 and 1 along X at +r and -r, sides 2 and 3 along Z; their ends overlap at the corners.
    /// </summary>
    internal static IEnumerable<ObjectDef> SidewalkRing(Func<int, string> name, float r, float width, Material paving)
    {
        for (var side = 0; side < 4; side++)
        {
            var along = side % 2 == 0;
            var offset = side < 2 ? r : -r;
            var pos = along ? new Vector3(0f, 0.02f, offset) : new Vector3(offset, 0.02f, 0f);
            yield return Flat(name(side), paving, along ? r * 2f + width : width, along ? width : r * 2f + width, 0.02f, pos);
        }
    }

    private static ObjectDef Flat(string name, Material material, float width, float length, float y, Vector3? position = null) =>
        new ObjectDef(name) { Position = position ?? new Vector3(0f, y, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(width, length); r.Material = material; r.Static = true; });

    /// <summary>A plain figure in trousers and a coat, for any crowd.</summary>
    internal static SceneObject WalkerTemplate()
    {
        var person = NpcTemplates.WalkerFigure(new Color32(196, 92, 64, 255));
        var cloth = new Material(Color.White, "Walker");
        return new ObjectDef("Walker")
            .With<MeshRenderer>(r => { r.Mesh = person; r.Material = cloth; })
            .With<Walker>()
            .BuildTemplate();
    }
}
