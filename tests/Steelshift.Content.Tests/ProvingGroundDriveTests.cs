/*
 * Drives the proving ground's car with key scripts and checks where it ends up and who holds the
 * controls. Run starts the engine with a script, and Car looks the vehicle up by name on each
 * call. The lengths given to RunFor add up against the times in the script, so a change to one has
 * to be matched in the other.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class ProvingGroundDriveTests
{
    private static Engine Run(string script) => GameScenes.ProvingGround(GameScenes.Script(script));

    private static VehicleController Car() => SceneObject.Find("Car")!.GetComponent<VehicleController>()!;

    [Fact]
    public void V_hands_the_keys_and_the_free_camera_to_the_car_and_V_hands_them_back()
    {
        using var engine = Run("""
            hold W for 1s
            at 1.5s tap V
            at 1.6s hold W for 3s
            at 5s tap V
            """);
        var start = Car().Transform.Position;
        var fly = Scene.FindFirst<FlyCamera>(includeInactive: true)!;

        // W is held for the first second, before V is tapped, so the car has to ignore it.
        engine.RunFor(1.2f);
        // It settles on its springs, and goes nowhere.
        Assert.True(Vector3.Distance(start with { Y = 0f }, Car().Transform.Position with { Y = 0f }) < 0.05f, "the car moved while the camera flew");

        // The clock now stands at 4.7s: W was released at 4.6s and the second V comes at 5s, so
        // the car still has the controls.
        engine.RunFor(3.5f);
        var driver = Car().GetComponent<ProvingGroundDriver>()!;
        Assert.True(driver.Driving);
        Assert.False(fly.Enabled);
        var car = Car().Transform.Position;
        Assert.True(car.Z - start.Z > 15f, $"the car went from {start} to {car}");
        Assert.True(Vector3.Distance(fly.Transform.Position, car) < 12f, "the chase view lost the car");

        // This reaches 5.7s, past the second tap of V.
        engine.RunFor(1f);
        Assert.False(driver.Driving);
        Assert.True(fly.Enabled);
        Assert.False(Car().UseInput);
    }

    [Fact]
    public void Circling_right_with_a_handbrake_kick_keeps_the_car_upright_inside_its_area()
    {
        using var engine = Run("""
            at 3 tap V
            at 5 hold W for 12s
            at 5 hold D for 12s
            at 6s hold Space for 0.5s
            """);

        // The last keys are released at 17s, which leaves one second before the checks.
        engine.RunFor(18f);

        var car = Car().Transform;
        // The lower bound lets the car stray up to 2 units past the pad's edge.
        Assert.InRange(car.Position.X, ProvingGroundVehicles.PadMinX - 2f, 250f);
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.95f);
        Assert.Equal(0, engine.Logger.Count(LogLevel.Error));
    }
}
