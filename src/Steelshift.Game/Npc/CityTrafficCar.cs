using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// A civilian car of the city's traffic. While it drives, <see cref="CityTraffic"/> carries its body
/// along its lane as a kinematic one; a hard knock from the player or another heavy body hurts it, and
/// once badly hurt or hit hard it is a wreck: a plain car on its wheels that brakes to a stop, smokes,
/// burns and explodes like any parked one.
/// </summary>
public sealed class CityTrafficCar : Behaviour
{
    /// <summary>Closing speeds (units per second) below this leave no mark.</summary>
    public float minImpact = 4f;

    /// <summary>Health lost per unit of closing speed past <see cref="minImpact"/>.</summary>
    public float impactDamage = 6f;

    /// <summary>A knock this hard stops the car for good.</summary>
    public float wreckImpact = 6f;

    /// <summary>Bodies lighter than this (walkers, barrels, lamps) do not hurt a car.</summary>
    public float heavyMass = 300f;

    [NotAuthored] public TrafficPlace place;

    private Health? health;
    private Rigidbody? body;
    private VehicleController? controller;

    /// <summary>Seconds a touch by the player holds the car still.</summary>
    public const float HaltFor = 1.5f;

    public float Speed { get; internal set; }

    /// <summary>Seconds left of a stop the player's touch called for.</summary>
    public float Halted { get; internal set; }

    public bool IsWreck { get; private set; }

    /// <summary>Seconds it has stood behind something that is not a light.</summary>
    public float Waited { get; internal set; }

    internal Rigidbody? Body => body;

    internal VehicleController? Controller => controller;

    protected override void Awake()
    {
        health = GetComponent<Health>();
        body = GetComponent<Rigidbody>();
        controller = GetComponent<VehicleController>();
        if (body is not null) body.IsKinematic = true;
        health?.OnHealthChanged.AddListener(Hurt);
    }

    protected override void OnDestroy() => health?.OnHealthChanged.RemoveListener(Hurt);

    private void Hurt(float remains)
    {
        if (remains < Car.SmokeBelow) Wreck();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var closing = collision.RelativeVelocity.Length();
        var byPlayer = collision.Collider is { } c && c.CompareTag(Tags.Player);
        // A player brushing past stops the car at once: carried on, it would sweep the player along with it.
        if (byPlayer) Halted = HaltFor;
        var other = collision.Rigidbody;
        // The player's car pushing in stalls the driver: a kinematic car would stand like a wall, a
        // plain one on its wheels gives way to the shove.
        if (byPlayer && other is { IsKinematic: false } && other.Mass >= heavyMass) Wreck();
        if (closing <= minImpact) return;
        if (!byPlayer && (other is null || other.IsKinematic || other.Mass < heavyMass)) return;
        if (closing >= wreckImpact && !IsWreck)
        {
            Wreck();
            // The knock met a kinematic body and moved nothing: the wreck takes its share of the blow now.
            if (other is { IsKinematic: false } && body is not null)
            {
                var away = (Transform.Position - other.Transform.Position) with { Y = 0f };
                if (away.LengthSquared() > 1e-4f)
                    body.AddForce(Vector3.Normalize(away) * (closing * other.Mass / (other.Mass + body.Mass)), ForceMode.VelocityChange);
            }
        }
        health?.ModidyHealth(-(int)((closing - minImpact) * impactDamage + 1f));
    }

    /// <summary>Stops driving: the body joins the physics with the speed it had and the car brakes on its wheels.</summary>
    public void Wreck()
    {
        if (IsWreck || body is null) return;
        IsWreck = true;
        var forward = Transform.Forward;
        body.IsKinematic = false;
        body.Velocity = forward * Speed;
        controller?.SetInput(0f, Speed > 1f ? -1f : 0f, false);
        Speed = 0f;
    }

    /// <summary>A wreck brakes until it stands, then holds still; braking on from rest would reverse it.</summary>
    internal void Settle()
    {
        // The body's own speed: the controller's is stale until its first step as a plain car.
        if (controller is { Throttle: < 0f } && body is not null && Vector3.Dot(body.Velocity, Transform.Forward) < 0.5f)
            controller.SetInput(0f, 0f, false);
    }

    /// <summary>Puts a driving car at a pose at once (a spawn or a recycle), still.</summary>
    internal void PutAt(Vector3 position, Quaternion rotation)
    {
        if (body is null) return;
        body.Position = position;
        body.Rotation = rotation;
        Speed = 0f;
        Waited = 0f;
    }

    /// <summary>Carries a driving car's body to its next pose during the coming physics step, pushing what it meets.</summary>
    internal void Drive(Vector3 position, Quaternion rotation)
    {
        if (body is null) return;
        body.MovePosition(position);
        body.MoveRotation(rotation);
    }
}
