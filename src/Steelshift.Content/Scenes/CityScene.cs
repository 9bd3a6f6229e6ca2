using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.City;
using Steelshift.Content.Models;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The city, drawn afresh from the engine's seed: streets, blocks, parks and the waterfront, lamps,
/// benches, barrels, fences and parked cars, the walkable grid and the sidewalks handed to navigation
/// and the crowd, the player at the spawn point, and empty markers for the enemies, the police, the
/// quest givers and the helicopter.
/// </summary>
public static class CityScene
{
    /// <summary>The land stands where the proving ground's does, above the water level.</summary>
    public const float GroundLevel = Outdoors.GroundLevel;

    public const float WaterLevel = 139.3f;

    public const float FogDensity = CityDusk.FogDensity;

    public const string EnemySpawnPoints = "Enemy Spawn Points";
    public const string PoliceSpawnPoints = "Police Spawn Points";
    public const string QuestGiverSpots = "Quest Giver Spots";
    public const string HelicopterSpawnPoint = "Helicopter Spawn Point";
    public const string Walkers = "City Walkers";

    /// <summary>Lamps bend off their base past this pull (newtons): a robot's shove or a car's hit, not a breeze.</summary>
    public const float LampBreakForce = 6000f;

    internal static readonly Color[] CarColours =
    [
        new(0.2f, 0.45f, 0.8f), new(0.85f, 0.85f, 0.8f), new(0.3f, 0.6f, 0.3f),
        new(0.55f, 0.15f, 0.5f), new(0.8f, 0.2f, 0.15f), new(0.15f, 0.15f, 0.17f),
    ];

    /// <summary>The city scene drawn from the seed <paramref name="seed"/> reads as it loads: the engine's, so the same run draws the same city.</summary>
    public static SceneDefinition Definition(Func<int> seed) => new("City", () => Build(seed()));

    private static IEnumerable<ObjectDef?> Build(int seed)
    {
        // Null marks where a background load may end its frame: the plan's phases, then every few costly roots.
        CityLayout? city = null;
        foreach (var phase in CityLayout.Phases(seed, GroundLevel))
        {
            city = phase;
            yield return null;
        }
        foreach (var def in Content(city!))
        {
            if (def is not null) def.Position += new Vector3(0f, GroundLevel, 0f);
            yield return def;
        }
    }

    private static IEnumerable<ObjectDef?> Content(CityLayout city)
    {
        var player = new PlayerParts();
        foreach (var def in CityDusk.Atmosphere()) yield return def;
        // Out over the water, looking at the city across the quay.
        var centre = CityLayout.Extent.Center;
        player.FreeCamera = Outdoors.FreeCameraDef(new Vector3(centre.X, 70f, -80f), new Vector3(28f, 0f, 0f), GroundLevel + 0.5f);
        yield return player.FreeCamera;

        var paint = new Material(Color.White, "City");
        yield return Ground(paint);
        // One root a block: their meshes are the costliest part of the city to make.
        for (var i = 0; i < city.Blocks.Count; i++)
        {
            yield return CityGeometry.Region(city, i, paint);
            if (i % 6 == 5) yield return null;
        }
        var props = Props(city, paint);
        yield return props;
        yield return null;
        yield return Cars(city);
        yield return null;
        yield return TrafficCars.Build(city);

        yield return new ObjectDef("City Navigation").With<CityNavigation>(n => n.Surface = city.Surface());
        var walkers = new ObjectDef(Walkers);
        yield return walkers.With<CrowdPopulation>(p =>
        {
            p.Network = city.Network;
            p.Template = Resources.Load<SceneObject>(NpcTemplates.Walker);
            p.Budget = 40;
            p.SpawnMinDistance = 15f;
            p.SpawnMaxDistance = 70f;
            p.DespawnDistance = 100f;
        });

        var markers = Markers(city);
        foreach (var def in markers.All) yield return def;
        var npcs = Npcs(city, markers.Police, markers.Helicopter);
        foreach (var def in npcs.All) yield return def;
        foreach (var def in PlayerKit.Player(player, city.Spawn, CityDusk.Fog, FogDensity)) yield return def;
        // After the game manager: the quest handler, the givers and their chain.
        foreach (var def in CityQuests.Build(city, npcs.Police)) yield return def;
        foreach (var def in CityLife.Build(player, city, GroundLevel, walkers, props)) yield return def;
    }

    /// <summary>The land as one slab (its top the ground), the grass round it, the quay and the water to the south.</summary>
    private static ObjectDef Ground(Material paint)
    {
        const float margin = 80f;
        const float thick = 8f;
        var land = CityLayout.Land;
        var e = CityLayout.Extent;
        var slab = new Vector3(land.Width + 2f * margin, thick, e.MaxZ + margin - land.MinZ);
        var water = CityLayout.Water;
        var surface = WaterLevel - GroundLevel;
        var blue = new Material(new Color(0.12f, 0.30f, 0.42f, 0.85f), "Harbour Water") { Water = true, Transparent = true };
        var mud = new Material(new Color(0.22f, 0.24f, 0.22f), "Harbour Floor");
        return new ObjectDef("City Ground")
            .With<MeshRenderer>(r => { r.Mesh = CityGeometry.Outskirts(); r.Material = paint; r.Static = true; })
            .Add(
                new ObjectDef("Land") { Position = new Vector3(land.Center.X, -thick / 2f, land.MinZ + slab.Z / 2f) }
                    .With<BoxCollider>(c => c.Size = slab),
                new ObjectDef("Water") { Position = water.Center + new Vector3(0f, surface, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(water.Width, water.Depth); r.Material = blue; r.Static = true; }),
                new ObjectDef("Harbour Floor") { Position = water.Center + new Vector3(0f, -thick - 0.5f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(water.Width, 1f, water.Depth)); r.Material = mud; r.Static = true; })
                    .With<BoxCollider>(c => c.Size = new Vector3(water.Width, 1f, water.Depth)),
                Bounds(new Area(water.MinX, water.MinZ, water.MaxX, e.MaxZ + margin)),
                EdgeWall(land));
    }

    /// <summary>
    /// A wall too high to jump along the city's land sides, from the quay's edge round to the quay's
    /// other edge: the water closes the south, and the grass beyond is seen but never reached.
    /// </summary>
    private static ObjectDef EdgeWall(Area land)
    {
        const float height = 6f;
        const float thick = 1f;
        var brick = new Material(new Color(0.40f, 0.30f, 0.26f), "City Wall");
        var wall = new ObjectDef("City Wall");
        var z0 = land.MinZ - 2f;
        var depth = land.MaxZ + thick - z0;
        Piece("West", new Vector3(land.MinX - thick / 2f, height / 2f, z0 + depth / 2f), new Vector3(thick, height, depth));
        Piece("East", new Vector3(land.MaxX + thick / 2f, height / 2f, z0 + depth / 2f), new Vector3(thick, height, depth));
        Piece("North", new Vector3(land.Center.X, height / 2f, land.MaxZ + thick / 2f), new Vector3(land.Width + 2f * thick, height, thick));
        return wall;

        void Piece(string side, Vector3 at, Vector3 size) => wall.Add(new ObjectDef($"City Wall {side}") { Position = at }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = brick; r.Static = true; })
            .With<BoxCollider>(c => c.Size = size));
    }

    /// <summary>Unseen walls round the grass and the harbour: past them is nothing to stand on.</summary>
    private static ObjectDef Bounds(Area inside)
    {
        const float height = 60f;
        const float thick = 2f;
        // Down past the harbour floor, so nothing slips under.
        const float y = height / 2f - 20f;
        var width = inside.Width + 2f * thick;
        var depth = inside.Depth + 2f * thick;
        ObjectDef Wall(string name, float x, float z, float sizeX, float sizeZ) =>
            new ObjectDef(name) { Position = new Vector3(x, y, z) }.With<BoxCollider>(c => c.Size = new Vector3(sizeX, height, sizeZ));
        return new ObjectDef("City Bounds").Add(
            Wall("West Bound", inside.MinX - thick / 2f, inside.Center.Z, thick, depth),
            Wall("East Bound", inside.MaxX + thick / 2f, inside.Center.Z, thick, depth),
            Wall("South Bound", inside.Center.X, inside.MinZ - thick / 2f, width, thick),
            Wall("North Bound", inside.Center.X, inside.MaxZ + thick / 2f, width, thick));
    }

    private static ObjectDef Props(CityLayout city, Material paint)
    {
        var root = new ObjectDef("Props");
        var lamp = CityGeometry.Lamp();
        var head = CityGeometry.LampHead();
        var glow = new Material(new Color(1f, 0.93f, 0.7f), "Lamp Glow") { Emission = new Color(1f, 0.85f, 0.5f) };
        var bench = CityGeometry.Bench();
        var tree = CityGeometry.Tree();
        var barrel = CityGeometry.Barrel();
        var steel = new Material(Color.White, "Barrel");
        var n = 0;
        foreach (var p in city.Props)
        {
            var at = new ObjectDef($"{p.Kind} {n++}") { Position = p.Position + new Vector3(0f, CityGeometry.Kerb, 0f), Rotation = new Vector3(0f, p.Yaw, 0f) };
            switch (p.Kind)
            {
                case PropKind.Lamp:
                    // A body held to the pavement by a joint that gives way to a hard knock.
                    at.With<MeshRenderer>(r => { r.Mesh = lamp; r.Material = paint; })
                        .With<BoxCollider>(c => { c.Size = new Vector3(0.25f, 5f, 0.25f); c.Center = new Vector3(0f, 2.5f, 0f); })
                        .With<Rigidbody>(b => b.Mass = 80f)
                        .With<FixedJoint>(j => { j.BreakForce = LampBreakForce; j.BreakTorque = LampBreakForce; })
                        .Add(new ObjectDef("Head") { Position = new Vector3(0f, 4.85f, 1.05f) }
                            .With<MeshRenderer>(r => { r.Mesh = head; r.Material = glow; }));
                    break;
                case PropKind.Bench:
                    at.With<MeshRenderer>(r => { r.Mesh = bench; r.Material = paint; r.Static = true; })
                        .With<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.5f, 0.5f); c.Center = new Vector3(0f, 0.25f, 0f); });
                    break;
                case PropKind.Tree:
                    at.With<MeshRenderer>(r => { r.Mesh = tree; r.Material = paint; r.Static = true; })
                        .With<BoxCollider>(c => { c.Size = new Vector3(0.45f, 3f, 0.45f); c.Center = new Vector3(0f, 1.5f, 0f); });
                    break;
                case PropKind.Barrel:
                    at.Position += new Vector3(0f, 0.45f, 0f);
                    at.With<MeshRenderer>(r => { r.Mesh = barrel; r.Material = steel; })
                        .With<BoxCollider>(c => c.Size = new Vector3(0.56f, 0.9f, 0.56f))
                        .With<Rigidbody>(b => b.Mass = 30f);
                    break;
            }
            root.Add(at);
        }
        var f = 0;
        foreach (var fence in city.Fences)
        {
            var length = Vector3.Distance(fence.From, fence.To);
            var mid = (fence.From + fence.To) / 2f + new Vector3(0f, CityGeometry.Kerb, 0f);
            var yaw = MathF.Abs(fence.To.X - fence.From.X) > MathF.Abs(fence.To.Z - fence.From.Z) ? 90f : 0f;
            var mesh = CityGeometry.Fence(length);
            root.Add(new ObjectDef($"Fence {f++}") { Position = mid, Rotation = new Vector3(0f, yaw, 0f) }
                .With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; r.Static = true; })
                .With<BoxCollider>(c => { c.Size = new Vector3(0.1f, 1.1f, length); c.Center = new Vector3(0f, 0.55f, 0f); }));
        }
        return root;
    }

    private static ObjectDef Cars(CityLayout city)
    {
        var root = new ObjectDef("Parked Cars");
        for (var i = 0; i < city.Cars.Count; i++)
        {
            var c = city.Cars[i];
            root.Add(Models.Cars.ParkedCar($"Parked Car {i + 1}", c.Position, c.Yaw, CarColours[c.Colour % CarColours.Length]));
        }
        return root;
    }

    public const string Enemies = "Enemies";
    public const string Police = "Police";
    public const string Helicopters = "Helicopters";

    /// <summary>The gangsters at the enemy spawn points, the police cars from the ring round the edge, the helicopter above the park.</summary>
    /// <param name="policeSpawns">The police spawn points' root; its children are the points.</param>
    /// <param name="helicopterSpawn">Where the helicopter starts.</param>
    private static (ObjectDef[] All, ObjectDef Police) Npcs(CityLayout city, ObjectDef policeSpawns, ObjectDef helicopterSpawn)
    {
        var enemies = new ObjectDef(Enemies).With<EnemyManager>(m =>
            m.enemyPrefabs = NpcTemplates.Gangsters.Select(Resources.Load<SceneObject>).OfType<SceneObject>().ToArray());
        var police = new ObjectDef(Police).With<PoliceManager>((p, c) =>
        {
            p.policeCar = Resources.Load<SceneObject>(NpcTemplates.PoliceCar);
            p.spawnPoints = policeSpawns.Children.Select(s => c.Find(s)?.Transform).OfType<Transform>().ToArray();
        });
        var helicopters = new ObjectDef(Helicopters) { Active = false }
            .With<HelicopterManager>((h, c) =>
            {
                h.helicopter = Resources.Load<SceneObject>(NpcTemplates.Helicopter);
                h.spawnPoint = c.Find(helicopterSpawn)?.Transform;
                h.policeRating = 1000;
            });
        var call = new ObjectDef("Helicopter Call").With<HelicopterCall>((h, c) => h.helicopters = c.Find(helicopters));
        return ([enemies, police, helicopters, call], police);
    }

    /// <summary>Empty places later work fills: where enemies and police come from, where givers stand, where the helicopter starts.</summary>
    private static (ObjectDef[] All, ObjectDef Police, ObjectDef Helicopter) Markers(CityLayout city)
    {
        var enemies = new ObjectDef(EnemySpawnPoints);
        for (var i = 0; i < city.EnemySpawns.Count; i++)
            enemies.Add(new ObjectDef($"Enemy Spawn Point {i + 1}") { Position = city.EnemySpawns[i], Tag = Tags.EnemySpawnPoint });
        var police = new ObjectDef(PoliceSpawnPoints);
        for (var i = 0; i < city.PoliceSpawns.Count; i++)
            police.Add(new ObjectDef($"Police Spawn Point {i + 1}") { Position = city.PoliceSpawns[i] });
        var givers = new ObjectDef(QuestGiverSpots);
        for (var i = 0; i < city.QuestGivers.Count; i++)
            givers.Add(new ObjectDef($"Quest Giver Spot {i + 1}") { Position = city.QuestGivers[i] });
        var helicopter = new ObjectDef(HelicopterSpawnPoint) { Position = city.HelicopterSpawn };
        return ([enemies, police, givers, helicopter], police, helicopter);
    }
}
