using System.Numerics;

namespace Steelshift;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: its object marks the top of the suspension (the
/// mount, fixed to the car), the ray goes down from there. <see cref="Visual"/>, usually a child,
/// is moved along the suspension, steered and spun to show the wheel.
/// </summary>
public sealed class VehicleWheel : Component
{
    /// <summary>Wheel radius in units.</summary>
    [field: Authored] public float Radius { get; set; } = 0.36f;

    /// <summary>Suspension travel from full extension to full compression.</summary>
    [field: Authored] public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring stiffness in newtons per unit of compression.</summary>
    [field: Authored] public float Spring { get; set; } = 35000f;

    /// <summary>Damping in newtons per unit per second of suspension speed.</summary>
    [field: Authored] public float Damper { get; set; } = 4000f;

    /// <summary>Turned by the steering.</summary>
    [field: Authored] public bool Steer { get; set; }

    /// <summary>Driven by the engine.</summary>
    [field: Authored] public bool Drive { get; set; }

    /// <summary>Locked by the handbrake, which also loosens its sideways grip.</summary>
    [field: Authored] public bool Handbrake { get; set; }

    /// <summary>What shows the wheel; null takes the wheel object's first child, if any.</summary>
    [field: Authored] public Transform? Visual { get; set; }

    /// <summary>True while the ray finds ground within the suspension's reach.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the spring is pressed in, 0 (hanging) to 1 (bottomed out).</summary>
    public float Compression { get; internal set; }

    /// <summary>The ground under the wheel while grounded.</summary>
    public Collider? GroundCollider { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Push of the suspension on the car, in newtons (the wheel's load).</summary>
    public float Load { get; internal set; }

    /// <summary>Current steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Turn about the axle in degrees, in [0, 360).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Axle speed in degrees per second, positive when rolling forward.</summary>
    public float SpinSpeed { get; internal set; }

    /// <summary>The visual's pose at rest, so steering and spin are added to what the content authored.</summary>
    internal Vector3 VisualRestPosition;
    internal Quaternion VisualRestRotation = Quaternion.Identity;
    internal bool VisualCaptured;

    /// <summary>Back to a hanging, still wheel (the car was switched off and on).</summary>
    internal void ResetState()
    {
        IsGrounded = false;
        Compression = 0f;
        GroundCollider = null;
        ContactPoint = Transform.Position;
        ContactNormal = Vector3.UnitY;
        Load = 0f;
        SteerAngle = 0f;
        SpinSpeed = 0f;
    }
}
