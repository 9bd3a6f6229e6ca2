using System.Numerics;

namespace Steelshift.Game;

/// <summary>Follows the robot 30 units to its south at its own height and fires a homing rocket every 5 s while near.</summary>
public sealed class HelicopterPolice : Behaviour
{
    public const float Offset = 30f;
    public const float FireDistance = 45f;
    public const float FireInterval = 5f;

    public SceneObject? bullet;
    public Transform? bulletPos;

    private float timer;

    public float Timer => timer;

    protected override void FixedUpdate()
    {
        // Every step: the name index makes it cheap, and the car form hides the robot.
        var found = SceneObject.Find(ObjectNames.Robot);
        if (found is null) return;
        var robotPosition = found.Transform.Position;
        var position = Transform.Position;
        var goal = new Vector3(robotPosition.X, position.Y, robotPosition.Z - Offset);
        var speed = HelicopterManager.instance?.speed ?? 0;
        position = Mathf.MoveTowards(position, goal, speed * Time.DeltaTime);
        Transform.Position = position;
        var distance = Vector3.Distance(position, robotPosition);
        Log.Info(distance);
        if (distance < FireDistance && timer < Time.GameTime)
        {
            Shoot(robotPosition);
            timer = Time.GameTime + FireInterval;
        }
    }

    private void Shoot(Vector3 robotPosition)
    {
        if (bullet is null) return;
        var origin = (bulletPos ?? Transform).Position;
        var rocket = Instantiate(bullet, origin, Quaternion.Identity);
        var direction = robotPosition - Transform.Position;
        if (direction.LengthSquared() > 0f)
            rocket.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(direction));
    }
}
