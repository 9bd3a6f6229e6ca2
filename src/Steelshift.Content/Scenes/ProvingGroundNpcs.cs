using System.Numerics;
using Steelshift;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The proving ground's south-west: a gangsters' compound with fuel tanks and parked cars, a block
/// with a sidewalk loop of walkers beside it, a ring of police spawn points round the compound and a
/// helicopter pad, all on a walkable surface of their own.
/// </summary>
public static class ProvingGroundNpcs
{
    /// <summary>Middle of the compound, in the scene's coordinates (before the scene raises its roots).</summary>
    public static readonly Vector3 Center = new(-130f, 0f, -130f);

    /// <summary>Where F6 puts the robot: south of the compound, facing it, farther than the gangsters' reach.</summary>
    public static readonly Vector3 GateAt = Center + new Vector3(0f, 0f, -58f);

    public static readonly Vector3 BlockAt = Center + new Vector3(46f, 0f, 4f);

    /// <summary>Where F7 puts the robot: south-west of the walkers' block, facing it.</summary>
    public static readonly Vector3 BlockGateAt = BlockAt + new Vector3(-26f, 0f, -26f);

    public const float PoliceRing = 85f;
    public const int PoliceSpawns = 4;
    public const float SpawnRadius = 75f;
    public const string Area = "Npc Area";
    public const string Enemies = "Npc Enemies";
    public const string Police = "Npc Police";
    public const string Helicopters = "Npc Helicopters";
    public const string HelicopterPad = "Helicopter Spawn Point";
    public const string TankPrefix = "Fuel Tank ";
    public const string PanicVolume = "Compound Panic";

    /// <summary>The panic volume, local to the compound: over it and the near side of the walkers' loop.</summary>
    public static readonly Vector3 PanicAt = new(14f, 2f, 4f);

    public static readonly Vector3 PanicSize = new(56f, 4f, 44f);

    public static readonly Vector3[] EnemySpawns =
    [
        new(-8f, 0f, 4f), new(8f, 0f, 4f), new(-4f, 0f, 12f), new(4f, 0f, 12f), new(-12f, 0f, 14f), new(12f, 0f, 14f),
    ];

    private static readonly Vector3[] Tanks = [new(-9f, 0f, -4f), new(0f, 0f, 2f), new(9f, 0f, -4f)];

    private static readonly Vector3[] Cars = [new(-4.5f, 0.4f, -7f), new(4.5f, 0.4f, -8f), new(-24f, 0.4f, 6f)];

    private const float BlockHalf = 12f;
    private const float Walk = 3f;

    public static IEnumerable<ObjectDef> Build()
    {
        var concrete = new Material(new Color(0.58f, 0.56f, 0.52f), "Compound Concrete");
        var root = new ObjectDef(Area) { Position = Center };
        root.Add(new ObjectDef("Npc Surface").With<NavBaker>(b =>
        {
            // Its own surface: coarser cells than the patrol yard's, for open ground, cars and people.
            var up = new Vector3(0f, ProvingGroundScene.GroundLevel, 0f);
            b.Min = Center + up + new Vector3(-PoliceRing - 10f, -2f, -PoliceRing - 10f);
            b.Max = Center + up + new Vector3(PoliceRing + 10f, 12f, PoliceRing + 10f);
            b.CellSize = 1f;
            b.AgentRadius = 1f;
        }));
        root.Add(Compound(concrete));
        root.Add(Block(concrete));
        for (var i = 0; i < EnemySpawns.Length; i++)
            root.Add(new ObjectDef($"Enemy Spawn Point {i + 1}") { Position = EnemySpawns[i], Tag = Tags.EnemySpawnPoint });
        var ring = new ObjectDef("Police Spawn Points");
        for (var i = 0; i < PoliceSpawns; i++)
        {
            var yaw = i * 360f / PoliceSpawns;
            var at = Rotation.Euler(0f, yaw, 0f);
            // Each faces the compound.
            ring.Add(new ObjectDef($"Police Spawn Point {i + 1}") { Position = Vector3.Transform(new Vector3(0f, 0f, -PoliceRing), at), Rotation = new Vector3(0f, yaw, 0f) });
        }
        root.Add(ring);
        var pad = new ObjectDef(HelicopterPad) { Position = new Vector3(0f, 26f, -75f) };
        root.Add(pad);
        root.Add(NpcTemplates.PanicVolume(PanicVolume, PanicAt, PanicSize));
        yield return root;

        yield return new ObjectDef("Npc Gate") { Position = GateAt }.With<RangeGate>(g => g.key = Key.F6);
        yield return new ObjectDef("Npc Block Gate") { Position = BlockGateAt, Rotation = new Vector3(0f, 45f, 0f) }.With<RangeGate>(g => g.key = Key.F7);
        yield return new ObjectDef(Enemies).With<EnemyManager>(m =>
        {
            m.spawnRadius = SpawnRadius;
            m.enemyPrefabs = NpcTemplates.Gangsters.Select(Resources.Load<SceneObject>).OfType<SceneObject>().ToArray();
        });
        yield return new ObjectDef(Police).With<PoliceManager>((p, c) =>
        {
            p.policeCar = Resources.Load<SceneObject>(NpcTemplates.PoliceCar);
            p.spawnPoints = ring.Children.Select(s => c.Find(s)?.Transform).OfType<Transform>().ToArray();
        });
        // The gate is authored at the threshold, so the manager waits switched off until a rampage earns it.
        var helicopters = new ObjectDef(Helicopters) { Active = false };
        yield return helicopters.With<HelicopterManager>((h, c) =>
        {
            h.policeRating = HelicopterManager.RatingGate;
            h.speed = 12;
            h.helicopter = Resources.Load<SceneObject>(NpcTemplates.Helicopter);
            h.spawnPoint = c.Find(pad)?.Transform;
        });
        yield return new ObjectDef("Npc Helicopter Call").With<HelicopterCall>((h, c) => h.helicopters = c.Find(helicopters));
        yield return new ObjectDef("Npc Report").With<NpcReport>();
    }

    /// <summary>Adds the block's sidewalk loop to the proving ground's one sidewalk network.</summary>
    public static void AddSidewalk(SidewalkNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        var c = BlockAt + new Vector3(0f, ProvingGroundScene.GroundLevel, 0f);
        var r = BlockHalf + Walk / 2f;
        Vector3[] corners = [new(-r, 0f, -r), new(0f, 0f, -r), new(r, 0f, -r), new(r, 0f, 0f), new(r, 0f, r), new(0f, 0f, r), new(-r, 0f, r), new(-r, 0f, 0f)];
        var nodes = corners.Select(p => network.AddNode(c + p)).ToArray();
        for (var i = 0; i < nodes.Length; i++) network.AddEdge(nodes[i], nodes[(i + 1) % nodes.Length], Walk);
    }

    private static ObjectDef Compound(Material concrete)
    {
        var compound = new ObjectDef("Compound");
        var box = MeshBuilder.Box(Vector3.One);
        // Waist-high barriers: cover for the gangsters, low enough to shoot over.
        (Vector3 At, Vector3 Size)[] walls =
        [
            (new(-18f, 0.6f, 10f), new(1f, 1.2f, 16f)), (new(18f, 0.6f, 10f), new(1f, 1.2f, 16f)),
            (new(0f, 0.6f, 26f), new(26f, 1.2f, 1f)), (new(-10f, 0.6f, -2f), new(6f, 1.2f, 1f)), (new(10f, 0.6f, -2f), new(6f, 1.2f, 1f)),
        ];
        for (var i = 0; i < walls.Length; i++)
        {
            compound.Add(new ObjectDef($"Barrier {i + 1}") { Position = walls[i].At, Scale = walls[i].Size }
                .With<MeshRenderer>(r => { r.Mesh = box; r.Material = concrete; r.Static = true; })
                .With<BoxCollider>());
        }
        var shed = new Material(new Color(0.42f, 0.34f, 0.28f), "Shed Wood");
        compound.Add(new ObjectDef("Shed") { Position = new Vector3(-6f, 1.75f, 21f), Scale = new Vector3(8f, 3.5f, 5f) }
            .With<MeshRenderer>(r => { r.Mesh = box; r.Material = shed; r.Static = true; })
            .With<BoxCollider>());
        for (var i = 0; i < Tanks.Length; i++) compound.Add(Tank(TankPrefix + (i + 1), Tanks[i]));
        var colours = new[] { new Color(0.7f, 0.2f, 0.15f), new Color(0.2f, 0.2f, 0.22f), new Color(0.85f, 0.75f, 0.3f) };
        for (var i = 0; i < Cars.Length; i++)
            compound.Add(Models.Cars.ParkedCar($"Compound Car {i + 1}", Cars[i], 30f + i * 50f, colours[i]));
        return compound;
    }

    /// <summary>A fuel tank: worth a lot of rating, and its blast reaches the next car.</summary>
    private static ObjectDef Tank(string name, Vector3 at)
    {
        var paint = new Material(new Color(0.82f, 0.82f, 0.78f), "Tank Paint");
        var band = new Material(new Color(0.8f, 0.12f, 0.08f), "Tank Band");
        return new ObjectDef(name) { Position = at }
            .With<Rigidbody>(b => b.IsKinematic = true)
            .With<BoxCollider>(c => { c.Size = new Vector3(2.4f, 3f, 2.4f); c.Center = new Vector3(0f, 1.5f, 0f); })
            .With<Health>(h => { h.maxHealth = 150; h.ratingMultiplyier = 10; })
            .With<RangeTarget>(t => t.deathTemplate = ResourcePaths.Explosion)
            .Add(
                new ObjectDef("Drum") { Position = new Vector3(0f, 1.5f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(1.2f, 3f, null, 16); r.Material = paint; }),
                new ObjectDef("Band") { Position = new Vector3(0f, 2.2f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(1.22f, 0.3f, null, 16); r.Material = band; }));
    }

    /// <summary>A block of two buildings; the walkers' loop runs round it.</summary>
    private static ObjectDef Block(Material concrete)
    {
        var block = new ObjectDef("Npc Block") { Position = BlockAt - Center };
        var paving = new Material(new Color(0.80f, 0.78f, 0.72f), "Paving");
        var facade = new Material(new Color(0.55f, 0.52f, 0.60f), "Npc Facade");
        var box = MeshBuilder.Box(Vector3.One);
        var r = BlockHalf + Walk / 2f;
        foreach (var strip in ProvingGroundNavigation.SidewalkRing(side => $"Loop Sidewalk {side + 1}", r, Walk, paving))
            block.Add(strip);
        block.Add(new ObjectDef("Npc Building 1") { Position = new Vector3(-5f, 4f, 0f), Scale = new Vector3(12f, 8f, 20f) }
            .With<MeshRenderer>(m => { m.Mesh = box; m.Material = facade; m.Static = true; })
            .With<BoxCollider>());
        block.Add(new ObjectDef("Npc Building 2") { Position = new Vector3(6f, 6f, 3f), Scale = new Vector3(8f, 12f, 12f) }
            .With<MeshRenderer>(m => { m.Mesh = box; m.Material = concrete; m.Static = true; })
            .With<BoxCollider>());
        var walker = Resources.Load<SceneObject>(NpcTemplates.Walker);
        block.Add(new ObjectDef("Npc Walkers").With<CrowdPopulation>(p =>
        {
            // The proving ground's network carries this loop beside the other block's (one network per scene).
            p.Template = walker;
            p.Budget = 14;
            p.SpawnMinDistance = 0f;
            p.SpawnMaxDistance = r + 4f;
            p.DespawnDistance = 60f;
            p.Focus = p.Transform;
        }));
        return block;
    }
}
