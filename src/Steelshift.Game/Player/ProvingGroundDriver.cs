using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Lets the proving ground's car be driven until the player exists: V shows the free camera as a chase view behind the car and gives the car the driving input; V again gives the
/// camera back; N swings the chase view 45° around the car; B shakes the camera. The playtest report gets a "vehicle" section with where the drive ended.
/// </summary>
public sealed class ProvingGroundDriver : Behaviour
{
    public Key toggleKey = Key.V;
    public Key shakeKey = Key.B;
    public Key orbitKey = Key.N;
    public float chaseDistance = 7.5f;
    public float chaseHeight = 3f;
    public float chaseSharpness = 6f;

    private VehicleController? car;
    private Camera? view;
    private FlyCamera? fly;
    private Vector3 start;
    private float distance;
    private float topSpeed;
    private Vector3 last;
    private float orbit;

    /// <summary>True while the camera chases the car and the car takes the input.</summary>
    public bool Driving { get; private set; }

    protected override void Start()
    {
        car = GetComponent<VehicleController>();
        if (car is not null) car.UseInput = false;
        start = last = Transform.Position;
        PlaytestReport.AddSection("vehicle", Report);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) SetDriving(!Driving);
        if (Input.GetKeyDown(orbitKey)) orbit = Mathf.Repeat(orbit + 45f, 360f);
        if (Input.GetKeyDown(shakeKey) && Camera.Main is { } main)
        {
            var shaker = main.GetComponent<CameraShaker>() ?? main.SceneObject.AddComponent<CameraShaker>();
            shaker.ShakeOnce(1f, 4f, 0.1f, 1f);
        }
        var position = Transform.Position;
        distance += Vector3.Distance(position, last);
        last = position;
        if (car?.Body is { } body) topSpeed = MathF.Max(topSpeed, body.Velocity.Length());
    }

    public void SetDriving(bool on)
    {
        // The free camera chases the car, drawn over the player's view.
        fly = Scene.FindFirst<FlyCamera>(includeInactive: true);
        if (on) fly?.SceneObject.SetActive(true);
        view = fly?.GetComponent<Camera>() ?? Camera.Main;
        Driving = on;
        if (car is not null) car.UseInput = on;
        if (fly is not null) fly.Enabled = !on;
        if (on && view is not null) PlaceCamera(view.Transform, 1f);
    }

    protected override void LateUpdate()
    {
        if (!Driving || view is null || !view.Exists()) return;
        PlaceCamera(view.Transform, 1f - MathF.Exp(-chaseSharpness * Time.DeltaTime));
    }

    private void PlaceCamera(Transform camera, float blend)
    {
        var t = Transform;
        var flat = t.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        flat = Vector3.Transform(flat, Rotation.Euler(0f, orbit, 0f));
        var target = t.Position - flat * chaseDistance + Vector3.UnitY * chaseHeight;
        camera.Position = Vector3.Lerp(camera.Position, target, blend);
        var look = t.Position + Vector3.UnitY * 1f - camera.Position;
        if (look.LengthSquared() > 1e-4f) camera.Rotation = Rotation.LookRotation(look);
    }

    private JsonObject Report()
    {
        var t = Transform;
        static double Round(float v) => Math.Round(v, 2);
        return new JsonObject
        {
            ["driving"] = Driving,
            ["start"] = new JsonArray(Round(start.X), Round(start.Y), Round(start.Z)),
            ["position"] = new JsonArray(Round(t.Position.X), Round(t.Position.Y), Round(t.Position.Z)),
            ["yaw"] = Round(t.EulerAngles.Y),
            ["upright"] = Vector3.Dot(t.Up, Vector3.UnitY) > 0.7f,
            ["speed"] = Round(car?.Body?.Velocity.Length() ?? 0f),
            ["topSpeed"] = Round(topSpeed),
            ["distance"] = Round(distance),
            ["grounded"] = car?.IsGrounded ?? false,
            ["steerAngle"] = Round(car?.SteerAngle ?? 0f),
        };
    }
}
