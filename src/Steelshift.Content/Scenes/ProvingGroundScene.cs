/*
 * Lays out an outdoor test range as a lazy stream of root object definitions, written as if the
 * ground were at height zero. Build pulls each root from Content and lifts it by GroundLevel
 * before handing it on, so the helpers work in ground-relative heights and children are left
 * alone. Content makes the shared meshes and materials, yields the scenery from the private
 * helpers, then the roots from the other proving ground builders. One PlayerParts object is filled
 * with the free camera and then passed to the player and minimap builders, so the order of the
 * yields matters.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// A test range for the renderer: a tiled ground, an avenue lined with blocks of many sizes, a sun,
/// haze, a fountain of particles, a spinning star, a beam between two pylons and a yard where a
/// heavy ball drops onto a pyramid of crates. Two pale
/// markers stand in the avenue, one near and one far, to show the fog.
/// </summary>
public static class ProvingGroundScene
{
    /// <summary>Every root of the scene is raised by it here.</summary>
    public const float GroundLevel = Outdoors.GroundLevel;

    public const string FreeCamera = Outdoors.FreeCamera;

    /// <summary>
    /// Height is relative to the ground, since Build adds GroundLevel to the camera root as well.
    /// Pitched 12° down from 10 units up, the view's centre meets the ground about 47 units ahead,
    /// near z = 17.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 10f, -30f);
    public static readonly Vector3 CameraEuler = new(12f, 0f, 0f);
    /// <summary>
    /// Sky, Horizon and Fog must stay above Day, because static fields initialise in textual order
    /// and Day copies their values; moved below it, they would reach Day as default colours.
    /// </summary>
    public static readonly Color Sky = new(0.28f, 0.50f, 0.84f);
    public static readonly Color Horizon = new(0.70f, 0.79f, 0.90f);
    public static readonly Color Fog = new(0.58f, 0.66f, 0.76f);
    public const float FogDensity = 0.008f;
    public static readonly Color Marker = new(0.96f, 0.93f, 0.84f);

    /// <summary>
    /// Build is an iterator, so nothing in it runs until the sequence is enumerated. Enumeration
    /// has to wait until the static fields below are set, since Content reads Palette and
    /// Atmosphere reads Day.
    /// </summary>
    public static SceneDefinition Definition { get; } = new("Proving Ground", Build);

    /// <summary>
    /// Order matters: Star picks entries 0 to 3 and Yard picks entry 5 by index, so reordering
    /// recolours them and fewer than six entries would throw. Blocks wraps its index by the length
    /// instead.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(0.86f, 0.36f, 0.22f),
        new(0.18f, 0.60f, 0.74f),
        new(0.94f, 0.70f, 0.20f),
        new(0.48f, 0.40f, 0.78f),
        new(0.80f, 0.80f, 0.76f),
        new(0.32f, 0.34f, 0.38f),
        new(0.30f, 0.70f, 0.42f),
    ];

    private static IEnumerable<ObjectDef> Build()
    {
        foreach (var def in Content())
        {
            // Changes the very object Content yielded, before Content resumes. A reference kept
            // there, such as player.FreeCamera, therefore shows the raised position by the time
            // later builders run.
            def.Position += new Vector3(0f, GroundLevel, 0f);
            yield return def;
        }
    }

    private static IEnumerable<ObjectDef> Content()
    {
        var player = new PlayerParts();
        // A unit cube shared by the blocks and fog markers, so their Scale is also their size in
        // world units.
        var box = MeshBuilder.Box(Vector3.One);
        var materials = Palette.Select((c, i) => new Material(c, $"Block {i}")).ToArray();
        var marker = new Material(Marker, "Marker");
        var stone = new Material(new Color(0.62f, 0.60f, 0.56f), "Stone");
        var steel = new Material(new Color(0.36f, 0.38f, 0.42f), "Steel");

        foreach (var def in Atmosphere(FogDensity)) yield return def;
        // Stored before it is yielded because the player builder below receives it through player.
        // The last argument includes GroundLevel itself, as Build shifts only Position.
        player.FreeCamera = Outdoors.FreeCameraDef(CameraPosition, CameraEuler, GroundLevel + 0.5f);
        yield return player.FreeCamera;

        yield return new ObjectDef("Ground")
            .With<MeshRenderer>(r =>
            {
                // 600 units in 30 cells gives tiles of 20 units. The 600 must stay twice the half
                // in GroundSlabs, or the visible ground and its colliders would end in different
                // places.
                r.Mesh = Tiles(600f, 30);
                r.Material = new Material(Color.White, "Ground");
                r.Static = true;
            })
            .Add(GroundSlabs());

        yield return Blocks(box, materials);

        // Both markers rest on the ground, their centre height being half their scale. From the
        // camera at z = -30 this one is 20 units down the avenue and the far one 180, which gives
        // the haze two depths to compare.
        yield return new ObjectDef("Fog Marker Near") { Position = new Vector3(-2.5f, 1.5f, -10f), Scale = new Vector3(3f) }
            .With<MeshRenderer>(r => { r.Mesh = box; r.Material = marker; r.Static = true; });
        yield return new ObjectDef("Fog Marker Far") { Position = new Vector3(2.5f, 4f, 150f), Scale = new Vector3(8f) }
            .With<MeshRenderer>(r => { r.Mesh = box; r.Material = marker; r.Static = true; });

        yield return Fountain(stone);
        yield return Star(materials);
        yield return Beam(steel);
        yield return Yard(materials);
        yield return ProvingGroundNavigation.Build();
        yield return ProvingGroundAnimation.Build();
        yield return ProvingGroundNight.Build();
        foreach (var def in ProvingGroundVehicles.Build()) yield return def;
        foreach (var def in ProvingGroundCombat.Build()) yield return def;
        // Takes the same fog values as the scene's own atmosphere, and the PlayerParts whose
        // FreeCamera was set above.
        foreach (var def in ProvingGroundPlayer.Build(player, GroundLevel, Fog, FogDensity)) yield return def;
        // After the game manager, which must start before the first reward arrives.
        foreach (var def in ProvingGroundQuests.Build()) yield return def;
        foreach (var def in ProvingGroundMinimap.Build(player)) yield return def;
        foreach (var def in ProvingGroundNpcs.Build()) yield return def;
    }

    /// <summary>The proving ground's midday.</summary>
    public static readonly SkyLook Day = new(Sky, Horizon, Fog, FogDensity,
        new Color(0.46f, 0.52f, 0.62f), new Color(0.30f, 0.27f, 0.22f),
        new Vector3(50f, -35f, 0f), new Color(1f, 0.95f, 0.84f), 0.85f);

    /// <summary>Haze, sky and the sun of midday, with a haze of its own thickness.</summary>
    public static IEnumerable<ObjectDef> Atmosphere(float fogDensity) => Outdoors.Atmosphere(Day with { FogDensity = fogDensity });

    /// <summary>The ground's colliders: four slabs around the pool's opening.</summary>
    private static ObjectDef[] GroundSlabs()
    {
        // Half the ground's 600 units. The first two slabs cover the full depth west and east of
        // the pool; the last two fill the strip between them, south and north of it. The pool must
        // lie within ±300, or a slab would get a negative size.
        const float half = 300f;
        (float MinX, float MaxX, float MinZ, float MaxZ)[] parts =
        [
            (-half, ProvingGroundPlayer.PoolMinX, -half, half),
            (ProvingGroundPlayer.PoolMaxX, half, -half, half),
            (ProvingGroundPlayer.PoolMinX, ProvingGroundPlayer.PoolMaxX, -half, ProvingGroundPlayer.PoolMinZ),
            (ProvingGroundPlayer.PoolMinX, ProvingGroundPlayer.PoolMaxX, ProvingGroundPlayer.PoolMaxZ, half),
        ];
        return parts.Select((p, i) => new ObjectDef($"Ground Slab {i}").With<BoxCollider>(c =>
        {
            // One unit thick and centred at -0.5, so the top face is level with the tiles at
            // height zero.
            c.Size = new Vector3(p.MaxX - p.MinX, 1f, p.MaxZ - p.MinZ);
            c.Center = new Vector3((p.MinX + p.MaxX) / 2f, -0.5f, (p.MinZ + p.MaxZ) / 2f);
        })).ToArray();
    }

    /// <summary>A pyramid of crates and, above it, a heavy ball that drops on it when the scene starts.</summary>
    private static ObjectDef Yard(Material[] materials)
    {
        const float crate = 1.2f;
        var crateMesh = MeshBuilder.Box(new Vector3(crate));
        var yard = new ObjectDef("Physics Yard") { Position = new Vector3(-9f, 0f, -12f) };
        // Levels hold 4, 3, 2 and 1 crates, ten in all.
        for (var level = 0; level < 4; level++)
        {
            for (var i = 0; i < 4 - level; i++)
            {
                // Centres each level on x = 0 with a 0.05 gap between neighbours. Level 0 sits at
                // -1.875, -0.625, 0.625 and 1.875; level 1 at -1.25, 0 and 1.25, so each crate
                // bridges the two below it.
                var x = (i - (3 - level) / 2f) * (crate + 0.05f);
                var material = materials[(level + i) % materials.Length];
                // Heights are 0.6, 1.8, 3.0 and 4.2, so levels touch without overlapping;
                // overlapping bodies would be pushed apart as soon as physics starts.
                yard.Add(new ObjectDef($"Crate {level}-{i}") { Position = new Vector3(x, crate / 2f + level * crate, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = crateMesh; r.Material = material; })
                    .With<BoxCollider>(c => c.Size = new Vector3(crate))
                    .With<Rigidbody>(b => b.Mass = 8f));
            }
        }
        // The ball's underside starts at 9.1 and the pyramid's top is at 4.8, leaving a fall of
        // 4.3 units. The small x and z offsets make it strike off centre.
        yard.Add(new ObjectDef("Wrecking Ball") { Position = new Vector3(-0.5f, 10f, 0.2f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(0.9f, null, 8, 12); r.Material = materials[5]; })
            .With<SphereCollider>(c => c.Radius = 0.9f)
            .With<Rigidbody>(b => b.Mass = 60f));
        return yard;
    }

    /// <summary>Two shades of grass in a checker of square tiles.</summary>
    private static Mesh Tiles(float size, int cells)
    {
        var b = new MeshBuilder();
        var step = size / cells;
        var light = new Color(0.42f, 0.60f, 0.30f).ToColor32();
        var dark = new Color(0.36f, 0.54f, 0.27f).ToColor32();
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                // Centre of the tile: i = 0 gives -290 and i = 29 gives 290, so the tiles span
                // -300 to 300 exactly.
                var center = new Vector3(-size / 2 + step * (i + 0.5f), 0f, -size / 2 + step * (j + 0.5f));
                // Only the centre is tested, so a tile is left out whole or kept whole. Tile edges
                // fall on multiples of 20, and pool bounds on those lines keep this hole in step
                // with the collider slabs.
                if (ProvingGroundPlayer.InPool(center.X, center.Z)) continue;
                b.AddPlane(step, step, (i + j) % 2 == 0 ? light : dark, 1, Matrix4x4.CreateTranslation(center));
            }
        }
        return b.ToMesh("Ground Tiles");
    }

    /// <summary>Rows of blocks both sides of an avenue along +Z; sizes from a fixed hash so the layout never changes.</summary>
    private static ObjectDef Blocks(Mesh box, Material[] materials)
    {
        var root = new ObjectDef("Blocks");
        for (var row = 0; row < 14; row++)
        {
            for (var col = 0; col < 10; col++)
            {
                var side = col < 5 ? -1f : 1f;
                // Columns stand at 10, 19, 28, 37 and 46 units from the middle. The largest block,
                // 6 by 6 and turned 20°, reaches about 3.85 from its centre, so neighbours 9 or 10
                // apart cannot overlap and the avenue stays open.
                var x = side * (10f + (col % 5) * 9f);
                var z = row * 10f;
                // One number supplies every choice by dividing before each modulo. For h = 1234:
                // width 6, depth 3, height 2, a 20° turn because 1234 / 300 = 4, and material 1.
                // It must not be negative, or sizes and the material index could be too.
                var h = Hash(row, col);
                var width = 2f + h % 5;
                var depth = 2f + (h / 5) % 5;
                var height = 1f + (h / 25) % 12;
                root.Add(new ObjectDef($"Block {row}-{col}")
                {
                    Position = new Vector3(x, height / 2f, z),
                    Rotation = new Vector3(0f, (h / 300) % 4 == 0 ? 20f : 0f, 0f),
                    Scale = new Vector3(width, height, depth),
                }.With<MeshRenderer>(r =>
                {
                    r.Mesh = box;
                    r.Material = materials[(h / 7) % materials.Length];
                    r.Static = true;
                }));
            }
        }
        return root;
    }

    private static ObjectDef Fountain(Material stone) =>
        new ObjectDef("Fountain") { Position = new Vector3(14f, 0f, -4f) }
            .With<MeshRenderer>(r =>
            {
                // The basin fills heights 0 to 0.8 and the column 0 to 1.6, which is where the
                // Spray child sits; change the column's height and the spray must move with it.
                r.Mesh = new MeshBuilder()
                    .AddFrustum(2.6f, 2.3f, 0.8f, null, 14, Matrix4x4.CreateTranslation(0f, 0.4f, 0f))
                    .AddCylinder(0.35f, 1.6f, null, 8, Matrix4x4.CreateTranslation(0f, 0.8f, 0f))
                    .ToMesh("Fountain Basin");
                r.Material = stone;
                r.Static = true;
            })
            .Add(new ObjectDef("Spray") { Position = new Vector3(0f, 1.6f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
                .With<ParticleSystem>(p =>
                {
                    // 260 particles a second living 2 seconds makes about 520 alive at once, under
                    // the cap of 600. Raising the rate or lifetime means raising MaxParticles too.
                    p.EmissionRate = 260f;
                    p.StartSpeed = 9.5f;
                    p.StartSpeedVariation = 1.5f;
                    p.ConeAngle = 13f;
                    p.GravityModifier = 1f;
                    p.StartLifetime = 2f;
                    p.StartSize = 0.5f;
                    p.EndSizeScale = 1.3f;
                    p.StartColor = new Color(0.80f, 0.93f, 1f, 0.9f);
                    // Alpha falls to zero over the particle's life, so it fades out instead of
                    // popping.
                    p.EndColor = new Color(0.9f, 0.96f, 1f, 0f);
                    p.SimulationSpace = ParticleSimulationSpace.World;
                    p.MaxParticles = 600;
                }));

    private static ObjectDef Star(Material[] materials)
    {
        // One bar 6 units long on X serves all three arms; quarter turns about Z and Y lay the
        // other two along Y and Z. They are children of the root, so its single Spinner turns the
        // whole star.
        var arm = MeshBuilder.Box(new Vector3(6f, 0.8f, 0.8f));
        return new ObjectDef("Spinning Star") { Position = new Vector3(-15f, 6f, 2f) }
            .With<Spinner>(s => s.DegreesPerSecond = new Vector3(0f, 40f, 25f))
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(1.3f, null, 6, 10); r.Material = materials[2]; })
            .Add(
                new ObjectDef("Arm X").With<MeshRenderer>(r => { r.Mesh = arm; r.Material = materials[0]; }),
                new ObjectDef("Arm Y") { Rotation = new Vector3(0f, 0f, 90f) }.With<MeshRenderer>(r => { r.Mesh = arm; r.Material = materials[1]; }),
                new ObjectDef("Arm Z") { Rotation = new Vector3(0f, 90f, 0f) }.With<MeshRenderer>(r => { r.Mesh = arm; r.Material = materials[3]; }));
    }

    private static ObjectDef Beam(Material steel)
    {
        // The shaft covers heights 0 to 3 and the cone sits on it, centred at 3 + 0.8 / 2 = 3.4.
        var pylon = new MeshBuilder()
            .AddCylinder(0.4f, 3f, null, 8, Matrix4x4.CreateTranslation(0f, 1.5f, 0f))
            .AddCone(0.7f, 0.8f, new Color32(230, 60, 40, 255), 8, Matrix4x4.CreateTranslation(0f, 3.4f, 0f))
            .ToMesh("Pylon");
        return new ObjectDef("Beam")
            .With<LineRenderer>(l =>
            {
                // Both ends repeat the x and z of the pylons below, at 2.6 on their 3-unit shafts.
                // Move a pylon and its end of the line must follow.
                l.SetPosition(0, new Vector3(-7f, 2.6f, 30f));
                l.SetPosition(1, new Vector3(7f, 2.6f, 30f));
                l.Width = 0.4f;
                l.StartColor = new Color(1f, 0.25f, 0.2f);
                l.EndColor = new Color(1f, 0.6f, 0.2f);
            })
            .Add(
                new ObjectDef("Pylon West") { Position = new Vector3(-7f, 0f, 30f) }.With<MeshRenderer>(r => { r.Mesh = pylon; r.Material = steel; r.Static = true; }),
                new ObjectDef("Pylon East") { Position = new Vector3(7f, 0f, 30f) }.With<MeshRenderer>(r => { r.Mesh = pylon; r.Material = steel; r.Static = true; }));
    }

    /// <summary>
    /// Mixes two integers into 0 to 99,999 with fixed arithmetic, so block layout repeats between
    /// runs; HashCode.Combine is seeded per process and would not. Hash(0, 0) is 0, which makes
    /// Block 0-0 2 wide, 2 deep, 1 high and turned 20°.
    /// </summary>
    private static int Hash(int a, int b)
    {
        unchecked
        {
            // Unsigned, so the right shifts bring in zeros and the final remainder cannot be
            // negative. The multiplication below relies on wrapping, hence unchecked.
            var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (int)(h % 100_000);
        }
    }
}
