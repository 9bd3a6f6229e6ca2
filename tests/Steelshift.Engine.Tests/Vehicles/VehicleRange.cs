/*
 * Builds the scene the driving tests share: a headless engine, a ground whose top is at height 0,
 * and one car made from a template. The constructor goes through Spawn, which instantiates what
 * CarDef describes and turns the controller's own input reading off, so the car obeys SetInput and
 * Drive. The engine belongs to the range and ends with it, so dispose the range after use.
 */
using System.Numerics;
using Steelshift;

namespace Steelshift.EngineTests.Vehicles;

/// <summary>A flat test ground with a car on it (a body, a box and four wheels: the game car's physics), steered by code.</summary>
internal sealed class VehicleRange : IDisposable
{
    public VehicleRange(float yaw = 0f)
    {
        Engine = Engine.CreateHeadless();
        var ground = new SceneObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000f, 1f, 2000f);
        // Half the box's thickness down, which puts its top face at Y = 0.
        box.Center = new Vector3(0f, -0.5f, 0f);
        Car = Spawn("Car", new Vector3(0f, 0.3f, 0f), yaw);
    }

    public Engine Engine { get; }

    public VehicleController Car { get; }

    public Rigidbody Body => Car.Body!;

    public Vector3 Position => Car.Transform.Position;

    /// <summary>
    /// Speed in any direction, falling and sliding included, so a low value means the body is
    /// really at rest.
    /// </summary>
    public float Speed => Body.Velocity.Length();

    public static VehicleController Spawn(string name, Vector3 position, float yaw)
    {
        var template = CarDef(name).BuildTemplate();
        var car = SceneObject.Instantiate(template, position, Rotation.Euler(0f, yaw, 0f));
        var controller = car.GetComponent<VehicleController>()!;
        controller.UseInput = false;
        return controller;
    }

    private static ObjectDef CarDef(string name)
    {
        var car = new ObjectDef(name)
            .With<Rigidbody>(b =>
            {
                b.Mass = 1200f;
                b.AngularDrag = 0.5f;
            })
            .With<BoxCollider>(c =>
            {
                c.Size = new Vector3(1.8f, 0.5f, 4.1f);
                // The box's bottom is 0.72 - 0.25 = 0.47 above the car's origin, clear of the
                // ground while the wheels carry the car.
                c.Center = new Vector3(0f, 0.72f, 0f);
            })
            .With<VehicleController>();
        foreach (var (wheelName, x, z, front) in new[]
        {
            ("Wheel FL", -0.82f, 1.35f, true), ("Wheel FR", 0.82f, 1.35f, true),
            ("Wheel RL", -0.82f, -1.3f, false), ("Wheel RR", 0.82f, -1.3f, false),
        })
        {
            var wheel = new ObjectDef(wheelName) { Position = new Vector3(x, 0.62f, z) }
                .With<VehicleWheel>(w =>
                {
                    w.Radius = 0.36f;
                    w.Steer = front;
                    // The front pair steers; the rear pair drives and takes the handbrake.
                    w.Drive = !front;
                    w.Handbrake = !front;
                });
            // The tyre the wheel turns, on its side: the axle is X.
            wheel.Add(new ObjectDef("Tyre") { Rotation = new Vector3(0f, 0f, 90f) });
            car.Add(wheel);
        }
        return car;
    }

    /// <summary>Holds the input for <paramref name="seconds"/>.</summary>
    public void Drive(float steering, float throttle, float seconds, bool handbrake = false)
    {
        // The input stays set after this returns, so back-to-back calls drive on without a gap.
        Car.SetInput(steering, throttle, handbrake);
        Engine.RunFor(seconds);
    }

    public void Dispose() => Engine.Dispose();
}
