/*
 * Small scenes are built from code, run for a stretch of simulated time, and then judged by
 * resting heights, ray casts, overlaps and recorded trigger events. Every run gets its own engine
 * from PhysicsScene.Create, held by a using, so that it is disposed before the next world is
 * built. The objects are made after the engine and move only while RunFor or Step is called, so a
 * check placed before those calls tests what holds without a step. Physics is reached through the
 * alias Phys, because inside this namespace the plain name Physics means the namespace itself.
 */
using System.Numerics;
using Steelshift;
using Xunit;
using Phys = Steelshift.Physics;

namespace Steelshift.EngineTests.Physics;

/// <summary>Bodies and colliders that come, go, change and get cloned while the game runs.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// The resting height is half the capsule's extent along y. Direction 1 stands it up, so height
    /// 2 gives 1; directions 0 and 2 lay it down, so the radius alone counts, 0.5 or 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(2, 0.25f, 0.25f)]
    public void A_capsule_rests_on_its_length_or_its_side_as_its_direction_says(int direction, float radius, float restingHeight)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var obj = new SceneObject("Capsule");
        obj.Transform.Position = new Vector3(3, 3, -5);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = radius;
        capsule.Height = 2f;
        var rb = obj.AddComponent<Rigidbody>();
        // Without this an upright capsule could topple and come to rest at its radius instead.
        rb.FreezeRotation = true;

        engine.RunFor(3f);

        Assert.InRange(obj.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.02f);
    }

    /// <summary>
    /// The foot reaches from x = -0.5 to 0.5 and the beam sticks out from its right side. A beam of
    /// 0.5 puts the shared centre at x = 0.1875 / 1.25 = 0.15, over the foot; a beam of 2 puts it
    /// at 1.5 / 2 = 0.75, past the edge, so the crane tips.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2f, true)]
    public void A_body_balances_on_its_centre_of_mass_not_on_its_transforms_origin(float beamLength, bool tips)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var crane = new SceneObject("Crane");
        crane.Transform.Position = new Vector3(3, 0.02f, -5);
        var foot = crane.AddComponent<BoxCollider>();
        foot.Center = new Vector3(0, 0.5f, 0);
        var beam = crane.AddComponent<BoxCollider>();
        beam.Size = new Vector3(beamLength, 0.5f, 1);
        beam.Center = new Vector3(0.5f + beamLength / 2f, 0.75f, 0);
        var rb = crane.AddComponent<Rigidbody>();

        // Mean of the two box centres weighted by volume: the foot counts 1, the beam beamLength ×
        // 0.5 × 1. It is compared before the first step, so the body must already know both
        // shapes.
        var expected = (new Vector3(0, 0.5f, 0) + beam.Center * beamLength * 0.5f) / (1f + beamLength * 0.5f);
        Assert.True(Vector3.Distance(crane.Transform.Position + expected, rb.WorldCenterOfMass) < 1e-4f);
        engine.RunFor(3f);

        var upright = Vector3.Dot(crane.Transform.Up, Vector3.UnitY) > 0.99f;
        Assert.Equal(!tips, upright);
        if (!tips) Assert.Equal(0f, crane.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Components are added to the definition in both orders, collider before body and body before
    /// collider, and either must give one body with its shape attached.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clone_whose_collider_wakes_before_its_own_body_moves_as_that_body(bool colliderFirst)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var def = new ObjectDef("Post");
        void Collider() => def.With<BoxCollider>(c => { c.Size = new Vector3(0.5f, 2f, 0.5f); c.Center = new Vector3(0f, 1f, 0f); });
        if (colliderFirst) Collider();
        def.With<Rigidbody>(b => b.Mass = 20f);
        if (!colliderFirst) Collider();
        var post = EngineObject.Instantiate(def.BuildTemplate(), new Vector3(3f, 2f, -5f), Quaternion.Identity);
        var body = post.GetComponent<Rigidbody>()!;

        // The box is centred 1 above the origin, so the centre of mass must be there before any
        // step has run.
        Assert.True(Vector3.Distance(post.Transform.Position + new Vector3(0f, 1f, 0f), body.WorldCenterOfMass) < 1e-4f);
        engine.RunFor(2f);

        Assert.Equal(0f, post.Transform.Position.Y, 1);
        // With the post's origin back on the floor, its 2-high box has its top at y = 2, where the
        // downward ray must hit.
        Assert.True(Phys.Raycast(new Vector3(3f, 5f, -5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(post, hit.Collider!.SceneObject);
        Assert.Equal(2f, hit.Point.Y, 1);
    }

    /// <summary>
    /// A box of height 1 scaled by 3 in y rests with its centre at 1.5; an unscaled shape would
    /// sink to about 0.5.
    /// </summary>
    [Fact]
    public void The_transform_scale_scales_the_shape()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3, 3, -5);
        crate.Transform.LocalScale = new Vector3(2, 3, 2);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();

        engine.RunFor(3f);

        Assert.InRange(crate.Transform.Position.Y, 1.47f, 1.52f);
    }

    /// <summary>
    /// The crate is still falling when its body goes, so it must hang in mid-air. Its height is
    /// read after the step that follows the removal, and must then stay exactly the same.
    /// </summary>
    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_as_static_ones()
    {
        using var engine = PhysicsScene.Create();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 10, 0));
        engine.RunFor(0.3f);

        EngineObject.Destroy(crate);
        engine.Step();
        var y = crate.Transform.Position.Y;
        engine.RunFor(1f);

        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.True(Phys.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Null(hit.Rigidbody);
        var faller = PhysicsScene.DynamicBox("Faller", new Vector3(0, y + 3, 0));
        engine.RunFor(2f);
        // The two half heights of 0.5 add up: the faller's centre rests 1 above the crate's, which
        // shows that the remaining collider still carries bodies.
        Assert.InRange(faller.Transform.Position.Y, y + 0.97f, y + 1.02f);
    }

    /// <summary>
    /// The child collider has to find the body above it without a step in between, then travel with
    /// it and leave its speed unchanged.
    /// </summary>
    [Fact]
    public void A_collider_added_to_a_moving_body_joins_it_at_once()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.DynamicBox("Car", Vector3.Zero, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        engine.RunFor(0.5f);

        var bumper = new SceneObject("Bumper");
        bumper.Transform.SetParent(rb.Transform, false);
        bumper.Transform.LocalPosition = new Vector3(1, 0, 0);
        var collider = bumper.AddComponent<SphereCollider>();

        Assert.Same(rb, collider.AttachedRigidbody);
        engine.RunFor(0.5f);
        // One unit ahead of the car's centre the ray passes over the bumper's middle, so the hit
        // names the child's collider but the parent's body.
        Assert.True(Phys.Raycast(new Vector3(rb.Transform.Position.X + 1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    /// <summary>
    /// The crate first rests on the ground, so a contact already exists when the layer changes.
    /// That contact has to go as well, or the crate would stay up.
    /// </summary>
    [Fact]
    public void Changing_an_objects_layer_refreshes_its_contacts_at_once()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Phys.IgnoreLayerCollision(0, 12);
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        engine.RunFor(1f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        crate.SceneObject.Layer = 12;
        engine.RunFor(0.5f);

        Assert.True(crate.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_cloned_template_brings_its_shapes_and_body_settings()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var template = new ObjectDef("Barrel").With<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.2f; })
            .With<Rigidbody>(r => { r.Mass = 30f; r.FreezeRotation = true; })
            .Add(new ObjectDef("Smell").With<SphereCollider>(s => { s.Radius = 2f; s.IsTrigger = true; }));
        engine.Resources.Register("Props/Barrel", template);
        var barrel = EngineObject.Instantiate(Resources.Load<SceneObject>("Props/Barrel")!, new Vector3(3, 2, -5), Quaternion.Identity);

        engine.RunFor(2f);

        // Half of the height 1.2 is 0.6, and the frozen rotation keeps the barrel upright.
        Assert.InRange(barrel.Transform.Position.Y, 0.57f, 0.62f);
        var rb = barrel.GetComponent<Rigidbody>()!;
        Assert.Equal(30f, rb.Mass);
        var smell = barrel.GetComponentInChildren<SphereCollider>()!;
        // The probe starts at x = 4.7, beyond the barrel's own side at 3.4 but within the
        // trigger's reach of 3 + 2 = 5.
        Assert.Contains(smell, Phys.OverlapSphere(new Vector3(4.9f, 0.6f, -5), 0.2f));
        Assert.Same(rb, smell.AttachedRigidbody);
    }

    /// <summary>
    /// Sits on the object with the body and no collider of its own, so whatever it sees has come
    /// through the child's collider.
    /// </summary>
    private sealed class RobotBrain : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected override void OnTriggerEnter(Collider other) => Seen.Add(other.SceneObject.Name);
    }

    [Fact]
    public void A_volume_touched_by_a_child_collider_tells_the_rigid_bodys_object_too()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.TriggerSphere("Zone", new Vector3(3, 0, 0), 1f);
        var robot = new SceneObject("Robot");
        var brain = robot.AddComponent<RobotBrain>();
        var rb = robot.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(robot.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var armLog = arm.AddComponent<PhysicsRecorder>();
        arm.AddComponent<BoxCollider>();

        rb.Velocity = new Vector3(2, 0, 0);
        // The arm's front starts at x = 1.5 and meets the zone's edge at 2 after 0.25 seconds.
        // After 0.7 it has moved 1.4 and is still inside, so one enter and no exit is expected.
        engine.RunFor(0.7f);

        Assert.Equal(["Zone"], brain.Seen);
        Assert.Equal(["enter Zone"], armLog.Events);
    }

    /// <summary>
    /// The crate must be asleep first, since the move alone has to get the overlap noticed. Its new
    /// place lies inside the zone, which spans x from 8.5 to 11.5 and y from 0 to 2.
    /// </summary>
    [Fact]
    public void A_sleeping_body_moved_by_code_into_a_volume_is_found_there()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(10, 1, 0), new Vector3(3, 2, 3));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        engine.RunFor(3f);
        Assert.True(crate.IsSleeping);

        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        engine.RunFor(0.1f);

        Assert.Equal(["enter Crate"], log.Events);
    }

    /// <summary>
    /// Positions are compared exactly, with no tolerance, so even a different order of adding
    /// floats between the ways would show.
    /// </summary>
    [Fact]
    public void Worker_threads_and_the_measured_choice_give_the_same_result_as_one_thread()
    {
        static Vector3[] Run(PhysicsThreading threading)
        {
            using var engine = PhysicsScene.Create();
            engine.PhysicsWorld!.Threading = threading;
            // The measured world tries the workers at once, and flips between the ways in its trial.
            engine.PhysicsWorld.MeasureThreadsFrom = 1;
            PhysicsScene.MeshFloor();
            var boxes = new List<Rigidbody>();
            for (var i = 0; i < 60; i++)
                boxes.Add(PhysicsScene.DynamicBox("B" + i, new Vector3(i % 4 * 0.7f, 1 + i * 0.8f, i % 3 * 0.4f)));
            engine.RunFor(2f);
            // Without a finished trial the measured run might have used one way only, and its
            // equal result would prove little.
            if (threading == PhysicsThreading.Measured) Assert.True(engine.PhysicsWorld.ThreadChoice.Trials > 0);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        var one = Run(PhysicsThreading.OneThread);
        Assert.Equal(one, Run(PhysicsThreading.Workers));
        Assert.Equal(one, Run(PhysicsThreading.Measured));
    }
}
