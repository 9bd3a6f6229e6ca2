using System.Numerics;

namespace Steelshift;

/// <summary>
/// Ties the rigid body of its object to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>. When the force or torque it carries exceeds <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/>, it breaks: OnJointBreak(force) runs on its object and the joint is removed.
/// </summary>
public abstract class Joint : Component
{
    [Authored] private Rigidbody? connectedBody;
    [Authored] private Vector3 anchor;
    [Authored] private float breakForce = float.PositiveInfinity;
    [Authored] private float breakTorque = float.PositiveInfinity;

    private protected Joint()
    {
    }

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Rebuild(); }
    }

    /// <summary>The joint point in the object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Rebuild(); }
    }

    /// <summary>Newtons; infinity never breaks.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Newton-metres; infinity never breaks.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set => breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>The force the joint carried in the last physics step.</summary>
    public float CurrentForce { get; internal set; }

    public float CurrentTorque { get; internal set; }

    internal JointState? State { get; set; }

    internal bool Broken { get; set; }

    private protected void Rebuild() => Engine?.PhysicsWorld?.RebuildJoint(this);

    internal override void OnEngineEnable() => Engine?.PhysicsWorld?.AddJoint(this);

    internal override void OnEngineDisable() => Engine?.PhysicsWorld?.RemoveJoint(this);

    internal override void OnEngineDestroy() => Engine?.PhysicsWorld?.RemoveJoint(this);
}
