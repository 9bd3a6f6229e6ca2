/*
 * Turns each listed joint into two solver constraints: a ball socket that holds the anchor point,
 * and an angular constraint that either leaves the hinge axis free or locks rotation. A listed
 * joint whose State is null is pending; FixedStep retries it before the library steps, so a joint
 * may be added before its bodies are live. After a step, CheckJoints converts the solver's
 * impulses to force and torque and breaks overloaded joints.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Steelshift;

internal sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = [];

    public void AddJoint(Joint joint)
    {
        if (disposed || joint.Broken || joints.Contains(joint)) return;
        joints.Add(joint);
        TryBuild(joint);
    }

    public void RemoveJoint(Joint joint)
    {
        joints.Remove(joint);
        DropConstraints(joint);
    }

    /// <summary>
    /// Anchor, axis and bodies are read only while building, so a change to them takes effect
    /// through a full teardown and rebuild.
    /// </summary>
    public void RebuildJoint(Joint joint)
    {
        if (!joints.Contains(joint)) return;
        DropConstraints(joint);
        TryBuild(joint);
    }

    /// <summary>Joints wait until both of their bodies are in the world.</summary>
    private void BuildPendingJoints()
    {
        foreach (var joint in joints)
            if (joint.State is null) TryBuild(joint);
    }

    /// <summary>
    /// Each early return after the first leaves State null, so the joint stays pending and is tried
    /// again before the next step.
    /// </summary>
    private void TryBuild(Joint joint)
    {
        if (joint.State is not null || joint.Broken) return;
        var own = joint.SceneObject.GetComponent<Rigidbody>();
        if (own?.State is not { } rs) return;
        var connected = joint.ConnectedBody;
        if (connected is not null && (!connected.Exists() || connected.State is null)) return;
        var b1 = rs.Link.Body;
        // With no connected body, the joint is pinned to the world through its null body.
        var b2 = connected?.State!.Link.Body ?? world.NullBody;
        if (b1 == b2) return;
        var anchor = joint.Transform.TransformPoint(joint.Anchor);
        if (!Rigidbody.IsFinite(anchor)) return;
        changed = true;
        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor.ToJitter());
        Constraint angular;
        if (joint is HingeJoint hinge)
        {
            var axis = joint.Transform.TransformDirection(hinge.Axis);
            // Normalising a zero axis would give NaN, so an unusable axis falls back to the
            // transform's right.
            if (!Rigidbody.IsFinite(axis) || axis.LengthSquared() < 1e-12f) axis = joint.Transform.Right;
            var h = world.CreateConstraint<HingeAngle>(b1, b2);
            h.Initialize(Vector3.Normalize(axis).ToJitter(), AngularLimit.Full);
            angular = h;
        }
        else
        {
            var f = world.CreateConstraint<FixedAngle>(b1, b2);
            f.Initialize();
            angular = f;
        }
        joint.State = new JointState(b1, b2, socket, angular);
    }

    private void DropConstraints(Joint joint)
    {
        changed = true;
        if (joint.State is not { } js) return;
        joint.State = null;
        // Removing a body from the library takes its constraints along, so either handle may
        // already be dead.
        if (js.Socket.IsValid) world.Remove(js.Socket);
        if (js.Angular.IsValid) world.Remove(js.Angular);
    }

    /// <summary>
    /// Reads rb.State, so it must run before that is cleared. The joints stay listed and are
    /// rebuilt once both bodies are live.
    /// </summary>
    private void DropJointsOf(Rigidbody rb)
    {
        var body = rb.State!.Link.Body;
        foreach (var joint in joints)
            if (joint.State is { } js && (js.Body1 == body || js.Body2 == body)) DropConstraints(joint);
    }

    /// <summary>The library has no breakable joints: read the impulses of the last substep and break here.</summary>
    private void CheckJoints(float substepDt)
    {
        if (joints.Count == 0) return;
        var inverse = 1f / substepDt;
        // Backwards, since RemoveAt shifts only entries already visited.
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            if (joint.State is not { } js) continue;
            // Asleep, the joint carries what it carried when its bodies fell asleep: nothing new to weigh.
            if (!js.Body1.IsActive && !js.Body2.IsActive) continue;
            // Impulse over time is force: with a step of 0.02 and two substeps, substepDt is 0.01
            // and an impulse of 5 reads as 500.
            var force = js.Socket.Impulse.Length() * inverse;
            var torque = AngularImpulse(js.Angular).Length() * inverse;
            joint.CurrentForce = force;
            joint.CurrentTorque = torque;
            if (force <= joint.BreakForce && torque <= joint.BreakTorque) continue;
            joint.Broken = true;
            DropConstraints(joint);
            joints.RemoveAt(i);
            events.Add(new PhysicsEvent(PhysicsEventKind.JointBreak, joint, null, force > joint.BreakForce ? force : torque));
        }
    }

    private static JVector AngularImpulse(Constraint c) => c switch
    {
        FixedAngle f => f.Impulse,
        HingeAngle h => h.Impulse,
        _ => JVector.Zero,
    };
}
