using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;
using Steelshift.Content.Scenes;

namespace Steelshift.EngineTests.Vehicles;

/// <summary>A flat test ground with the proving ground's car on it, steered by code.</summary>
internal sealed class VehicleRange : IDisposable
{
    public VehicleRange(float yaw = 0f)
    {
        Engine = Engine.CreateHeadless();
        var ground = new SceneObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000f, 1f, 2000f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        Car = Spawn("Car", new Vector3(0f, 0.3f, 0f), yaw);
    }

    public Engine Engine { get; }

    public VehicleController Car { get; }

    public Rigidbody Body => Car.Body!;

    public Vector3 Position => Car.Transform.Position;

    public float Speed => Body.Velocity.Length();

    public static VehicleController Spawn(string name, Vector3 position, float yaw)
    {
        var template = Cars.Car(name, Vector3.Zero, 0f).BuildTemplate();
        var car = SceneObject.Instantiate(template, position, Rotation.Euler(0f, yaw, 0f));
        var controller = car.GetComponent<VehicleController>()!;
        controller.UseInput = false;
        return controller;
    }

    /// <summary>Holds the input for <paramref name="seconds"/>.</summary>
    public void Drive(float steering, float throttle, float seconds, bool handbrake = false)
    {
        Car.SetInput(steering, throttle, handbrake);
        Engine.RunFor(seconds);
    }

    public void Dispose() => Engine.Dispose();
}
