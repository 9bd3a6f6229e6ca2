using System.Collections.Concurrent;
using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Models;

/// <summary>The game's cars: the drivable one (the player's car form is one) and a parked one that burns.</summary>
public static class Cars
{
    private static readonly Color CarRed = new(0.78f, 0.12f, 0.10f);

    /// <summary>
    /// A small rear-driven car: one low box for its body (so the centre of mass sits low), a cabin
    /// and lights to look at, four wheels whose tyres carry a spoke so their turning shows.
    /// </summary>
    /// <param name="lamps">What its head and tail lamps show; the shared unlit ones when not given.</param>
    public static ObjectDef Car(string name, Vector3 position, float yaw, Color? color = null, (Material Head, Material Tail)? lamps = null)
    {
        var body = CarParts.Paint(color ?? CarRed);
        var (head, tail) = lamps ?? (CarParts.HeadLamp, CarParts.TailLamp);
        var car = new ObjectDef(name) { Position = position, Rotation = new Vector3(0f, yaw, 0f) }
            .With<Rigidbody>(b =>
            {
                b.Mass = 1200f;
                b.AngularDrag = 0.5f;
            })
            .With<BoxCollider>(c =>
            {
                c.Size = new Vector3(1.8f, 0.5f, 4.1f);
                c.Center = new Vector3(0f, 0.72f, 0f);
            })
            .With<VehicleController>();
        car.Add(new ObjectDef("Body") { Position = new Vector3(0f, 0.78f, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = CarParts.Body; r.Material = body; }));
        car.Add(new ObjectDef("Cabin") { Position = new Vector3(0f, 1.3f, -0.3f) }
            .With<MeshRenderer>(r => { r.Mesh = CarParts.Cabin; r.Material = CarParts.Glass; }));
        car.Add(new ObjectDef("Roof") { Position = new Vector3(0f, 1.58f, -0.35f) }
            .With<MeshRenderer>(r => { r.Mesh = CarParts.Roof; r.Material = body; }));
        foreach (var side in new[] { -0.6f, 0.6f })
        {
            car.Add(new ObjectDef(side < 0 ? "Head Lamp L" : "Head Lamp R") { Position = new Vector3(side, 0.85f, 2.06f) }
                .With<MeshRenderer>(r => { r.Mesh = CarParts.Lamp; r.Material = head; }));
            car.Add(new ObjectDef(side < 0 ? "Tail Lamp L" : "Tail Lamp R") { Position = new Vector3(side, 0.85f, -2.06f) }
                .With<MeshRenderer>(r => { r.Mesh = CarParts.Lamp; r.Material = tail; }));
        }
        foreach (var (wheelName, x, z, front) in new[]
        {
            ("Wheel FL", -0.82f, 1.35f, true), ("Wheel FR", 0.82f, 1.35f, true),
            ("Wheel RL", -0.82f, -1.3f, false), ("Wheel RR", 0.82f, -1.3f, false),
        })
        {
            var wheel = new ObjectDef(wheelName) { Position = new Vector3(x, 0.62f, z) }
                .With<VehicleWheel>(w =>
                {
                    w.Radius = CarParts.Radius;
                    w.Steer = front;
                    w.Drive = !front;
                    w.Handbrake = !front;
                });
            // The cylinder stands along Y; turned on its side its axis is the axle (X).
            var tyreDef = new ObjectDef("Tyre") { Rotation = new Vector3(0f, 0f, 90f) }
                .With<MeshRenderer>(r => { r.Mesh = CarParts.Tyre; r.Material = CarParts.Rubber; });
            tyreDef.Add(new ObjectDef("Spoke")
                .With<MeshRenderer>(r => { r.Mesh = CarParts.Spoke; r.Material = CarParts.Rim; }));
            wheel.Add(tyreDef);
            car.Add(wheel);
        }
        return car;
    }

    /// <summary>A car that takes damage and burns, standing with its controller deaf to the player's pedals.</summary>
    public static ObjectDef ParkedCar(string name, Vector3 position, float yaw, Color colour, (Material Head, Material Tail)? lamps = null)
    {
        var car = Car(name, position, yaw, colour, lamps);
        var controller = car.Components.FindIndex(c => c.ComponentType == typeof(VehicleController));
        if (controller >= 0) car.Components[controller] = new ComponentDef<VehicleController>((v, _) => v.UseInput = false);
        return car.With<Health>().With<Car>();
    }

    /// <summary>
    /// Parts every car shares, so that cars (a street of parked ones) draw as a few instanced calls:
    /// one per part and paint, not one per part of each car. Nothing changes them at run time.
    /// </summary>
    private static class CarParts
    {
        public const float Radius = 0.36f;
        public static readonly Mesh Body = MeshBuilder.Box(new Vector3(1.8f, 0.55f, 4.1f));
        public static readonly Mesh Cabin = MeshBuilder.Box(new Vector3(1.5f, 0.5f, 2f));
        public static readonly Mesh Roof = MeshBuilder.Box(new Vector3(1.52f, 0.08f, 1.7f));
        public static readonly Mesh Lamp = MeshBuilder.Box(new Vector3(0.36f, 0.14f, 0.04f));
        public static readonly Mesh Tyre = MeshBuilder.Cylinder(Radius, 0.26f, null, 16);
        public static readonly Mesh Spoke = MeshBuilder.Box(new Vector3(0.56f, 0.28f, 0.12f));
        public static readonly Material Glass = new(new Color(0.16f, 0.22f, 0.30f), "Car Glass");
        public static readonly Material Rubber = new(new Color(0.08f, 0.08f, 0.09f), "Tyre");
        public static readonly Material Rim = new(new Color(0.78f, 0.80f, 0.82f), "Rim");
        public static readonly Material HeadLamp = new(new Color(1f, 0.95f, 0.75f), "Head Lamp");
        public static readonly Material TailLamp = new(new Color(0.85f, 0.08f, 0.06f), "Tail Lamp");
        private static readonly ConcurrentDictionary<Color, Material> Paints = new();

        /// <summary>One paint material per colour.</summary>
        public static Material Paint(Color colour) => Paints.GetOrAdd(colour, static c => new Material(c, "Car Paint"));
    }
}
