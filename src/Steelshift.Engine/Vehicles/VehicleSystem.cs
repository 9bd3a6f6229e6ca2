namespace Steelshift;

/// <summary>
/// Steps every live car after the game's FixedUpdate and before the physics step, so inputs and
/// velocities that game code set this step are what the wheels work with; poses the wheels once the
/// frame's game code has run.
/// </summary>
internal sealed class VehicleSystem : EngineSystem
{
    private readonly List<VehicleController> cars = [];

    public void Add(VehicleController car) => cars.Add(car);

    public void Remove(VehicleController car) => cars.Remove(car);

    public override void FixedStep(float dt)
    {
        for (var i = 0; i < cars.Count; i++) cars[i].Step(dt);
    }

    public override void LateFrame(float dt)
    {
        for (var i = 0; i < cars.Count; i++) cars[i].PoseWheels(dt);
    }
}
