/*
 * Holds bodies with fixed and hinge joints that have no connected body, so each is tied to a point
 * in the world, and checks where the bodies are after a run. The cases cover breaking under load,
 * a joint that exists before its body has a collider, and a hinge that leaves one axis free.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

public sealed class JointTests
{
    [Theory]
    [InlineData(10f, 500f, false)]
    [InlineData(10f, 50f, true)]
    public void A_hanging_prop_breaks_its_joint_only_when_its_weight_exceeds_the_break_force(float mass, float breakForce, bool breaks)
    {
        using var engine = PhysicsScene.Create();
        var prop = PhysicsScene.DynamicBox("Sign", new Vector3(0, 5, 0), mass);
        var log = prop.SceneObject.AddComponent<PhysicsRecorder>();
        var joint = prop.SceneObject.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        // The weight is 10 × 9.81 = 98.1 N, which lies between the two limits: 500 holds and 50
        // breaks.
        joint.BreakForce = breakForce;

        engine.RunFor(1f);

        if (!breaks)
        {
            Assert.Empty(log.Events);
            Assert.InRange(prop.Transform.Position.Y, 4.95f, 5.05f);
            // At rest the joint carries just the weight, so its force must be within a tenth of
            // 98.1 N.
            Assert.InRange(joint.CurrentForce, mass * 9.81f * 0.9f, mass * 9.81f * 1.1f);
            return;
        }
        var broke = Assert.Single(log.Events);
        Assert.StartsWith("break ", broke, StringComparison.Ordinal);
        Assert.False(joint.Exists());
        // A free fall of one second covers 4.9 units, which takes the prop from y = 5 to about
        // 0.1.
        Assert.True(prop.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_joint_added_before_its_colliders_holds_at_its_anchor()
    {
        using var engine = PhysicsScene.Create();
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 5, 0);
        lamp.AddComponent<Rigidbody>();
        var joint = lamp.AddComponent<FixedJoint>();
        joint.ConnectedBody = null;
        // The only collider arrives on a child one unit below the body, after the joint was added;
        // the joint must still hold the lamp's own position, not the shade's.
        var shade = new SceneObject("Shade");
        shade.Transform.SetParent(lamp.Transform, false);
        shade.Transform.LocalPosition = new Vector3(0, -1, 0);
        shade.AddComponent<SphereCollider>();

        engine.RunFor(1f);

        Assert.InRange(lamp.Transform.Position.Y, 4.95f, 5.05f);
        Assert.InRange(shade.Transform.Position.Y, 3.95f, 4.05f);
    }

    [Fact]
    public void A_hinge_lets_a_door_swing_about_its_axis_only()
    {
        using var engine = PhysicsScene.Create();
        var door = PhysicsScene.DynamicBox("Door", new Vector3(0.5f, 1, 0), 5f, gravity: false);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // Half a unit left of the door's centre, which puts the hinge line at x = 0 in the world.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        engine.Step();

        // Pushes along z at the far edge, one unit from the hinge, so the impulse turns the door
        // about y.
        door.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(1, 1, 0), ForceMode.Impulse);
        engine.RunFor(0.5f);

        var forward = Vector3.Transform(Vector3.UnitX, door.Transform.Rotation);
        // Turning about y alone keeps the door's x axis level, so any height in it means that the
        // hinge gave way on another axis.
        Assert.True(MathF.Abs(forward.Y) < 0.02f, $"tilted: {forward}");
        Assert.True(forward.Z > 0.3f, $"did not swing: {forward}");
        Assert.Equal(0f, Vector3.Distance(door.Transform.TransformPoint(hinge.Anchor), new Vector3(0, 1, 0)), 1);
    }
}
