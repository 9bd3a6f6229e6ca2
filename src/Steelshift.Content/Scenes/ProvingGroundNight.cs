using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// A covered night corner behind the start camera (turn round): a dark hall open towards the avenue
/// with street lamps, a burning barrel with smoke, a parked car whose light bar flashes red and
/// blue, lit windows, a pool of water and a crate sitting on its shadow.
/// </summary>
public static class ProvingGroundNight
{
    /// <summary>The middle of the hall's floor, on the range's own ground; its open side faces +Z.</summary>
    public static readonly Vector3 Origin = new(-10f, 0f, -80f);

    private const float Width = 26f;
    private const float Depth = 30f;
    private const float Height = 7f;

    public static ObjectDef Build()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var asphalt = new Material(new Color(0.22f, 0.22f, 0.23f), "Night Asphalt");
        var wall = new Material(new Color(0.12f, 0.11f, 0.13f), "Night Wall");
        var steel = new Material(new Color(0.22f, 0.23f, 0.25f), "Lamp Steel");
        var hall = new ObjectDef("Night Corner") { Position = Origin };

        // Floor, back wall, two side walls and a roof: the sun barely reaches the dark surfaces.
        hall.Add(Block("Night Floor", box, asphalt, new Vector3(0f, 0.03f, 0f), new Vector3(Width, 0.06f, Depth)));
        hall.Add(Block("Night Back Wall", box, wall, new Vector3(0f, Height / 2f, -Depth / 2f), new Vector3(Width, Height, 0.6f)));
        hall.Add(Block("Night Left Wall", box, wall, new Vector3(-Width / 2f, Height / 2f, 0f), new Vector3(0.6f, Height, Depth)));
        hall.Add(Block("Night Right Wall", box, wall, new Vector3(Width / 2f, Height / 2f, 0f), new Vector3(0.6f, Height, Depth)));
        hall.Add(Block("Night Roof", box, wall, new Vector3(0f, Height, 0f), new Vector3(Width + 0.6f, 0.4f, Depth + 0.6f)));

        var windowGlow = new Material(new Color(0.2f, 0.16f, 0.08f), "Lit Window") { Emission = new Color(0.95f, 0.72f, 0.34f) };
        for (var i = 0; i < 5; i++)
            hall.Add(Block($"Lit Window {i}", box, windowGlow, new Vector3(-9f + i * 4.5f, 4.2f, -Depth / 2f + 0.35f), new Vector3(1.6f, 1.2f, 0.1f)));

        for (var i = 0; i < 3; i++) hall.Add(Lamp(i, box, steel, new Vector3(-8f + i * 8f, 0f, 6f)));
        hall.Add(Barrel.Burning(new Vector3(-6f, 0f, -6f)));
        hall.Add(PatrolCar(box, new Vector3(5f, 0f, -4f)));
        hall.Add(Pool(new Vector3(-4f, 0f, 7f)));
        hall.Add(new ObjectDef("Night Crate") { Position = new Vector3(1f, 0.6f, 2f), Scale = new Vector3(1.2f) }
            .With<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = new Material(new Color(0.55f, 0.40f, 0.22f), "Crate Wood");
            })
            .With<BlobShadow>(s => s.Radius = 1.3f));
        return hall;
    }

    private static ObjectDef Block(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale) =>
        new ObjectDef(name) { Position = position, Scale = scale }.With<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.Static = true;
        });

    /// <summary>A pole with a glowing head and a warm spot light shining down from it.</summary>
    private static ObjectDef Lamp(int i, Mesh box, Material steel, Vector3 at)
    {
        var bulb = new Material(new Color(1f, 0.9f, 0.7f), "Lamp Bulb") { Emission = new Color(1f, 0.86f, 0.6f) };
        var lamp = new ObjectDef($"Street Lamp {i}") { Position = at };
        lamp.Add(Block("Pole", box, steel, new Vector3(0f, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f)));
        lamp.Add(Block("Head", box, bulb, new Vector3(0f, 5.25f, 0f), new Vector3(0.6f, 0.14f, 0.4f)));
        lamp.Add(new ObjectDef("Lamp Light") { Position = new Vector3(0f, 5.1f, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .With<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Color = new Color(1f, 0.82f, 0.55f);
                l.Intensity = 3.5f;
                l.Range = 9f;
                l.SpotAngle = 95f;
            }));
        return lamp;
    }

    /// <summary>A car-sized box with a roof bar whose two halves flash in turn, each with its own light.</summary>
    private static ObjectDef PatrolCar(Mesh box, Vector3 at)
    {
        var car = new ObjectDef("Night Patrol Car") { Position = at, Rotation = new Vector3(0f, 70f, 0f) };
        car.Add(new ObjectDef("Body") { Position = new Vector3(0f, 0.75f, 0f), Scale = new Vector3(1.9f, 1.1f, 4.4f) }
            .With<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = new Material(new Color(0.85f, 0.86f, 0.88f), "Patrol Paint");
            })
            .With<BlobShadow>(s => s.Radius = 2.4f));
        var bar = new ObjectDef("Light Bar") { Position = new Vector3(0f, 1.45f, 0f) }.With<LightBar>();
        foreach (var (side, color) in new[] { (-1f, new Color(1f, 0.1f, 0.08f)), (1f, new Color(0.15f, 0.3f, 1f)) })
        {
            bar.Add(new ObjectDef(side < 0 ? "Red Lamp" : "Blue Lamp") { Position = new Vector3(side * 0.42f, 0f, 0f), Scale = new Vector3(0.8f, 0.22f, 0.4f) }
                .With<MeshRenderer>(r =>
                {
                    r.Mesh = box;
                    r.Material = new Material(new Color(color.R * 0.4f, color.G * 0.4f, color.B * 0.4f), side < 0 ? "Red Lamp" : "Blue Lamp");
                }));
            bar.Add(new ObjectDef(side < 0 ? "Red Flash" : "Blue Flash") { Position = new Vector3(side * 0.9f, 0.4f, 0f) }
                .With<Light>(l =>
                {
                    l.Type = LightType.Point;
                    l.Color = color;
                    l.Intensity = 3f;
                    l.Range = 8f;
                }));
        }
        car.Add(bar);
        return car;
    }

    private static ObjectDef Pool(Vector3 at) =>
        new ObjectDef("Night Pool") { Position = at + new Vector3(0f, 0.09f, 0f) }
            .With<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Plane(6f, 4f, null, 8);
                r.Material = new Material(new Color(0.10f, 0.22f, 0.30f, 0.8f), "Pool Water") { Water = true, Transparent = true };
            });
}
