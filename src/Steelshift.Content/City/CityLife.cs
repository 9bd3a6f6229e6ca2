using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.Interface;
using Steelshift.Content.Models;
using Steelshift.Content.Scenes;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.City;

/// <summary>
/// What makes the city live at dusk: the gang districts whose walkers flee once the player arrives,
/// walkers running from a player who has been killing,
/// burning barrels that hurt what stands in them, the lights over the junctions, the lit windows,
/// and the map and the radio on the display. Positions are on the city's own ground; the scene
/// raises them.
/// </summary>
public static class CityLife
{
    public const string Districts = "Gang Districts";
    public const string Fires = "Street Fires";
    public const string Lights = "Street Lights";
    public const string FightPanicName = "Fight Panic";

    /// <summary>The small map a little wider than the proving ground's (the blocks are large); the open map out to the whole city.</summary>
    public static readonly MapFit Map = new(46f, 80f, 190f);

    /// <summary>Reaches the enemy manager's spawn radius from the spawn point in every direction along the street.</summary>
    public static readonly Vector3 ArrivalSize = new(52f, 10f, 40f);

    /// <summary>The street between the two junctions of a spawn point, with its sidewalks and crossings.</summary>
    public static readonly Vector3 PanicSize = new(CityLayout.BlockSize + 2f * CityLayout.Road, 6f, CityLayout.Road + 2f * CityLayout.Sidewalk + 4f);

    public const float LampLightHeight = 5.6f;

    /// <param name="player">The scene's player, which the map follows and the fight's panic tracks.</param>
    /// <param name="walkers">The crowd the districts' panics calm.</param>
    /// <param name="props">The city's props, one child a prop in the plan's order; the lamps feed the street lights.</param>
    public static IEnumerable<ObjectDef?> Build(PlayerParts player, CityLayout city, float groundLevel, ObjectDef walkers, ObjectDef props)
    {
        foreach (var def in MinimapHud.Build(player, groundLevel, Map, MapPlate(city, groundLevel))) yield return def;
        yield return RadioWidget.Build(player);
        yield return DistrictsDef(city, walkers);
        yield return NpcTemplates.PanicVolume(FightPanicName, Vector3.Zero, Vector3.One)
            .With<FightPanic>((f, c) => f.target = c.Find(player.Target)?.Transform);
        yield return FiresDef(city);
        yield return null;
        yield return StreetLightsDef(city, props);
        yield return null;
        yield return CityWindows.Build(city);
    }

    /// <summary>
    /// Per enemy spawn point: an arrival zone that switches on the district's panic, which covers the
    /// street the gangster stands in, and calms down after the fight.
    /// </summary>
    private static ObjectDef DistrictsDef(CityLayout city, ObjectDef walkers)
    {
        var root = new ObjectDef(Districts);
        for (var i = 0; i < city.EnemySpawns.Count; i++)
        {
            var name = $"District {i + 1}";
            var district = new ObjectDef(name) { Position = city.EnemySpawns[i] };
            var panic = NpcTemplates.PanicVolume("Panic", new Vector3(0f, PanicSize.Y / 2f - 1f, 0f), PanicSize);
            district.Add(new ObjectDef("Arrival") { Position = new Vector3(0f, ArrivalSize.Y / 2f, 0f), Layer = GameLayers.Triggers }
                .With<BoxCollider>(c => { c.Size = ArrivalSize; c.IsTrigger = true; })
                .With<Zone_v2>((z, c) => z.zone = c.Find(panic)));
            panic.With<DistrictCalm>((d, c) => d.crowd = c.Get<CrowdPopulation>(walkers));
            panic.Active = false;
            district.Add(panic);
            root.Add(district);
        }
        return root;
    }

    private static ObjectDef FiresDef(CityLayout city)
    {
        var root = new ObjectDef(Fires);
        var spots = FireSpots(city);
        for (var i = 0; i < spots.Count; i++)
        {
            var fire = Barrel.Burning(spots[i], "Burning");
            fire.Name = $"Fire {i + 1}";
            fire.With<BoxCollider>(c => { c.Size = new Vector3(0.84f, 1.1f, 0.84f); c.Center = new Vector3(0f, 0.55f, 0f); });
            // Over the flames and round the drum: what brushes past is singed, what stands in burns.
            fire.Add(new ObjectDef("Burn Zone") { Position = new Vector3(0f, 1.2f, 0f), Layer = GameLayers.Triggers }
                .With<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1.6f, 1.8f); c.IsTrigger = true; c.Enabled = false; })
                .With<DamageOnStay>());
            root.Add(fire);
        }
        return root;
    }

    /// <summary>
    /// Where barrels burn: two in the road of every gang district, a pair on the quay, one in every
    /// park away from its trees; each clear of parked cars, lamps, buildings and the walkers' lanes.
    /// </summary>
    public static List<Vector3> FireSpots(CityLayout city)
    {
        var spots = new List<Vector3>();
        foreach (var s in city.EnemySpawns)
        {
            Place(city, spots, s + new Vector3(-8f, 0f, 1.8f), Vector3.UnitX * -3f);
            Place(city, spots, s + new Vector3(9f, 0f, -1.8f), Vector3.UnitX * 3f);
        }
        var e = CityLayout.Extent;
        var quay = -CityLayout.QuayDepth / 2f - 1f;
        Place(city, spots, new Vector3(e.MinX + e.Width * 0.22f, 0f, quay), Vector3.UnitX * 4f);
        Place(city, spots, new Vector3(e.MinX + e.Width * 0.8f, 0f, quay), Vector3.UnitX * -4f);
        foreach (var park in city.Blocks)
        {
            if (park.Kind != BlockKind.Park) continue;
            var c = park.Area.Center;
            Place(city, spots, c + new Vector3(9f, 0f, 9f), new Vector3(-1.5f, 0f, 1.5f));
        }
        return spots;
    }

    /// <summary>Adds the first of a few tries from <paramref name="at"/> by <paramref name="step"/> that is clear; none if all are taken.</summary>
    private static void Place(CityLayout city, List<Vector3> spots, Vector3 at, Vector3 step)
    {
        for (var n = 0; n < 4; n++, at += step)
        {
            if (Clear(city, at))
            {
                spots.Add(at);
                return;
            }
        }
    }

    private static bool Clear(CityLayout city, Vector3 p)
    {
        if (!city.IsWalkable(p.X, p.Z) || OnWalkersLane(city, p)) return false;
        foreach (var b in city.Buildings)
            if (b.Area.Inset(-1.5f).Contains(p.X, p.Z)) return false;
        foreach (var car in city.Cars)
            if (Flat(car.Position, p) < 4.5f) return false;
        foreach (var prop in city.Props)
            if (Flat(prop.Position, p) < 2.5f) return false;
        foreach (var giver in city.QuestGivers)
            if (Flat(giver, p) < 8f) return false;
        return true;
    }

    /// <summary>Within a couple of metres of a sidewalk edge of the network, where walkers pass.</summary>
    private static bool OnWalkersLane(CityLayout city, Vector3 p)
    {
        var n = city.Network;
        foreach (var edge in n.Edges)
        {
            var a = n.Nodes[edge.A];
            var b = n.Nodes[edge.B];
            var ab = (b - a) with { Y = 0f };
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot((p - a) with { Y = 0f }, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Flat(a + ab * t, p) < edge.Width / 2f + 1.5f) return true;
        }
        return false;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The junction a lamp at a block's corner leans over: column and row of the streets crossing there.</summary>
    public static (int Column, int Row) JunctionOf(Vector3 lamp) =>
        ((int)MathF.Round((lamp.X - CityLayout.Road / 2f) / CityLayout.Pitch), (int)MathF.Round((lamp.Z - CityLayout.Road / 2f) / CityLayout.Pitch));

    public static Vector3 JunctionCentre(int column, int row) => CityLayout.Grid.JunctionCentre(column, row);

    /// <summary>A light over each junction with lamps, and the lamps (of the scene's props) that feed it.</summary>
    private static ObjectDef StreetLightsDef(CityLayout city, ObjectDef props)
    {
        var groups = new SortedDictionary<(int Column, int Row), List<int>>();
        for (var n = 0; n < city.Props.Count; n++)
        {
            if (city.Props[n].Kind != PropKind.Lamp) continue;
            var key = JunctionOf(city.Props[n].Position);
            if (!groups.TryGetValue(key, out var lamps)) groups[key] = lamps = [];
            lamps.Add(n);
        }
        var root = new ObjectDef(Lights);
        var lights = new List<ObjectDef>();
        var first = new List<int> { 0 };
        var lampDefs = new List<ObjectDef>();
        foreach (var ((column, row), lamps) in groups)
        {
            var name = $"Junction {column}-{row}";
            var light = new ObjectDef(name) { Position = JunctionCentre(column, row) + new Vector3(0f, LampLightHeight, 0f) };
            lights.Add(light);
            root.Add(light
                .With<Light>(l =>
                {
                    l.Type = LightType.Point;
                    l.Color = new Color(1f, 0.80f, 0.52f);
                    // A short reach, bright under the lamp: each light costs the pixels it reaches.
                    l.Intensity = 2.7f;
                    l.Range = 14f;
                    l.Enabled = false;
                }));
            foreach (var lamp in lamps) lampDefs.Add(props.Children[lamp]);
            first.Add(lampDefs.Count);
        }
        var glass = new Material(new Color(0.25f, 0.24f, 0.22f), "Broken Lamp");
        return root.With<StreetLights>((s, c) =>
        {
            s.brokenGlass = glass;
            s.lights = lights.Select(l => c.Get<Light>(l)).OfType<Light>().ToArray();
            s.firstLamp = first.ToArray();
            s.joints = lampDefs.Select(l => c.Find(l)?.GetComponent<FixedJoint>()).ToArray();
            // A lamp's one child is its head.
            s.heads = lampDefs.Select(l => c.Find(l.Children[0])?.GetComponent<MeshRenderer>()).ToArray();
        });
    }

    /// <summary>
    /// The city as the map draws it: water, the land, streets, sidewalks, parks and building
    /// footprints, flat near height 0; bright enough to read under the dusk's dim light.
    /// </summary>
    private static ObjectDef MapPlate(CityLayout city, float groundLevel)
    {
        var b = new MeshBuilder();
        var e = CityLayout.Extent;
        var w = CityLayout.Water;
        var land = CityLayout.Land;
        void Flat(Area a, float y, Color32 colour) =>
            b.AddPlane(a.Width, a.Depth, colour, 1, Matrix4x4.CreateTranslation(a.Center + new Vector3(0f, y, 0f)));
        Flat(new Area(w.MinX - 80f, w.MinZ, w.MaxX + 80f, e.MaxZ + 80f), 0f, new Color32(44, 56, 50, 255));
        Flat(w, 0.02f, new Color32(30, 64, 110, 255));
        Flat(land, 0.04f, new Color32(70, 78, 92, 255));
        foreach (var block in city.Blocks)
        {
            Flat(block.Area, 0.08f, new Color32(122, 130, 146, 255));
            if (block.Kind == BlockKind.Park) Flat(block.Area.Inset(CityLayout.Sidewalk), 0.12f, new Color32(70, 136, 82, 255));
        }
        foreach (var building in city.Buildings)
            Flat(building.Area, 0.16f, new Color32(206, 216, 240, 255));
        var mesh = b.ToMesh("City Map Plate");
        return new ObjectDef("City Map Plate") { Layer = GameLayers.MapIcon, Position = new Vector3(0f, -groundLevel, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(Color.White, "City Map Plate"); });
    }
}
