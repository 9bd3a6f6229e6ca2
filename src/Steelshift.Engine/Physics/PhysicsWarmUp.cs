using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Steelshift;

/// <summary>
/// The library's first step compiles its collision and solver code on the spot: 100 ms and more in
/// the game's first physics frame. Once per process, while the first engine is built, a small
/// throwaway world touches those paths (box, sphere and capsule on a box and on a mesh, bodies stacked
/// on bodies, a body of several shapes, the joints' constraints, a trigger's overlap test, a ray) so
/// that the first real step runs at its usual speed: a city's second step met them all at once.
/// </summary>
internal static class PhysicsWarmUp
{
    private static readonly Lazy<bool> Done = new(Run);

    public static void EnsureDone() => _ = Done.Value;

    /// <summary>The physics library's code, for a loading scene to have compiled before it wakes.</summary>
    public static System.Reflection.Assembly LibraryAssembly => typeof(World).Assembly;

    private static bool Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, NarrowPhaseFilter = new MeshContactFilter() };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        JVector[] vertices = [new(-10, 0, 5), new(10, 0, 5), new(10, 0, 25), new(-10, 0, 25)];
        var mesh = new TriangleMesh(vertices, [0, 2, 1, 0, 3, 2], true);
        var floor = world.CreateRigidBody();
        floor.AddShapes([new MeshTriangle(mesh, 0), new MeshTriangle(mesh, 1)], MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        // Each kind once on the box and once on the mesh.
        for (var i = 0; i < 8; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(i % 4 * 2f - 3f, 0.6f, i < 4 ? 0f : 10f);
            body.AddShape(Shape(i % 4));
            body.Velocity = new JVector(0.5f, -1f, 0f);
        }
        // Stacked on the first row, with one of two shapes: dynamic against dynamic.
        for (var i = 0; i < 4; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(i % 4 * 2f - 3f, 1.7f, 0f);
            body.AddShape(Shape(i % 4));
            if (i == 0) body.AddShape(new TransformedShape(new BoxShape(0.5f), new JVector(0f, 0.6f, 0f)));
        }
        // A post held to the ground as a joint holds it, and a hinge.
        var post = world.CreateRigidBody();
        post.AddShape(new BoxShape(0.25f, 3f, 0.25f));
        post.Position = new JVector(6f, 1.5f, 0f);
        world.CreateConstraint<BallSocket>(post, world.NullBody).Initialize(new JVector(6f, 0f, 0f));
        world.CreateConstraint<FixedAngle>(post, world.NullBody).Initialize();
        var door = world.CreateRigidBody();
        door.AddShape(new BoxShape(1f, 2f, 0.1f));
        door.Position = new JVector(-6f, 1f, 0f);
        world.CreateConstraint<BallSocket>(door, world.NullBody).Initialize(new JVector(-6.5f, 1f, 0f));
        world.CreateConstraint<HingeAngle>(door, world.NullBody).Initialize(JVector.UnitY, AngularLimit.Full);
        door.AngularVelocity = new JVector(0f, 1f, 0f);
        for (var i = 0; i < 12; i++) world.Step(0.02f, false);
        var hits = new List<IDynamicTreeProxy>();
        world.DynamicTree.Query(hits, new JBoundingBox(new JVector(-2f), new JVector(2f)));
        foreach (var proxy in hits)
            if (proxy is RigidBodyShape s)
                NarrowPhase.Overlap(SupportPrimitives.CreateSphere(1f), s, JQuaternion.Identity, s.RigidBody.Orientation, JVector.Zero, s.RigidBody.Position);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 10f), -JVector.UnitY, 20f, null, null, out _, out _, out _);
        return true;
    }

    private static RigidBodyShape Shape(int kind) => kind switch
    {
        0 => new BoxShape(1f),
        1 => new SphereShape(0.5f),
        2 => new CapsuleShape(0.3f, 1f),
        _ => new TransformedShape(new BoxShape(1f), new JVector(0f, 0.5f, 0f)),
    };
}
