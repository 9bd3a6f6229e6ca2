/*
 * Covers the life of a rigid body: falling and resting, kinematic motion, forces and explosions,
 * sleeping, pooling, compound shapes, ignored layers, repeatable runs and bad numbers. Scenes come
 * from PhysicsScene, and most expected values follow from gravity, mass and the fixed step of 0.02
 * s. Many tests change a body between steps and check it after the next one, because forces and
 * kinematic moves act when the world steps. Small behaviours here act from inside the engine's own
 * callbacks.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_a_static_mesh()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var box = PhysicsScene.DynamicBox("Crate", new Vector3(0, 3, 0));

        engine.RunFor(0.4f);
        // After 0.4 s of free fall the box has dropped about 0.8 from 3, so it must be under way
        // and not yet on the floor.
        Assert.InRange(box.Transform.Position.Y, 0.6f, 2.5f);
        engine.RunFor(3f);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // Taken as an absolute value because a quaternion and its negative stand for the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.999f);
    }

    private sealed class Pusher : Behaviour
    {
        public float Speed { get; set; } = 2f;

        /// <summary>
        /// Moves the transform directly, not through the body, so the kinematic body must take its
        /// motion from the change of its transform.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void A_kinematic_body_does_not_fall_and_pushes_dynamic_bodies_out_of_its_way()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        // The wall's underside is 0.1 above the floor, so its height can only stay at 0.6 if
        // gravity does not act on it.
        var wall = PhysicsScene.DynamicBox("Bulldozer", new Vector3(-2, 0.6f, 0));
        wall.IsKinematic = true;
        wall.SceneObject.AddComponent<Pusher>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));

        engine.RunFor(2f);

        Assert.Equal(0.6f, wall.Transform.Position.Y, 3);
        // Speed 2 for 2 s takes the wall from -2 to 2. Its front face is then at 2.5, so the crate
        // must have been pushed ahead of it.
        Assert.InRange(wall.Transform.Position.X, 1.9f, 2.1f);
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_turned_by_code_is_turned_in_the_world_after_the_next_step()
    {
        using var engine = PhysicsScene.Create();
        var bar = PhysicsScene.DynamicBox("Barrier", Vector3.Zero);
        // Long along X and thin along Z, so a ray at x = 1.5 hits before the quarter turn and
        // misses after it, and one at z = 1.5 hits only after it.
        bar.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 0.2f);
        bar.IsKinematic = true;
        engine.Step();
        Assert.True(Steelshift.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY));

        bar.MoveRotation(Rotation.Euler(0, 90, 0));
        engine.Step();

        Assert.False(Steelshift.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY));
        Assert.True(Steelshift.Physics.Raycast(new Vector3(0, 5, 1.5f), -Vector3.UnitY));
        // The body reports the speed that the turn implies: a quarter turn in one step of 0.02 s
        // is about 78.5 radians a second.
        Assert.Equal(MathF.PI / 2f / 0.02f, bar.AngularVelocity.Length(), 1);
        Assert.Equal(Vector3.Zero, bar.Transform.Position);
        // Nothing turned the bar in this step, so its speed must drop back to zero and not linger
        // from the last one.
        engine.Step();
        Assert.Equal(Vector3.Zero, bar.AngularVelocity);
    }

    [Fact]
    public void Toggling_kinematic_mid_flight_holds_the_body_and_then_lets_it_fall_from_rest()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.DynamicBox("Robot", new Vector3(0, 20, 0));
        engine.RunFor(0.5f);
        // Makes sure that there is a real speed to lose, about -4.9 after half a second, before
        // the body is held.
        Assert.True(rb.Velocity.Y < -4f);

        rb.IsKinematic = true;
        var held = rb.Transform.Position.Y;
        engine.RunFor(1f);
        Assert.Equal(held, rb.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        engine.RunFor(0.5f);
        // From rest: about g t² / 2 = 1.23 m, not the speed it had before it was held.
        Assert.InRange(held - rb.Transform.Position.Y, 1.0f, 1.4f);
        // Half a second of gravity gives about -4.9. A speed kept from before the hold would make
        // it about -9.8.
        Assert.InRange(rb.Velocity.Y, -5.2f, -4.6f);
    }

    /// <summary>
    /// The three ways in which code can move a kinematic body; each must survive the switch to
    /// dynamic.
    /// </summary>
    public enum Move
    {
        Transform,
        MovePosition,
        Position,
    }

    [Theory]
    [InlineData(Move.Transform)]
    [InlineData(Move.MovePosition)]
    [InlineData(Move.Position)]
    public void A_kinematic_body_moved_and_made_dynamic_in_the_same_frame_starts_from_where_it_was_moved(Move move)
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.DynamicBox("Car", new Vector3(0, 10, 0));
        rb.IsKinematic = true;
        engine.RunFor(0.1f);

        var target = new Vector3(3, 10, 0);
        switch (move)
        {
            case Move.Transform: rb.Transform.Position = target; break;
            case Move.MovePosition: rb.MovePosition(target); break;
            default: rb.Position = target; break;
        }
        // Comes before any step, so a move that is still pending, as MovePosition may be, must not
        // be dropped by the switch.
        rb.IsKinematic = false;
        engine.Step();

        Assert.Equal(3f, rb.Transform.Position.X, 4);
        // One step of gravity lowers the body by about 9.81 × 0.02² = 0.004, so it has begun to
        // fall from the target height.
        Assert.InRange(rb.Transform.Position.Y, 9.99f, 10f);
        Assert.InRange(rb.WorldCenterOfMass.X, 2.999f, 3.001f);
    }

    public enum Pooled
    {
        StoppedByAWall,
        StillFlying,
        GivenAVelocityWhileStored,
    }

    /// <summary>
    /// The wall's face is at x = 2.5, so the bullet of radius 0.2 stops at 2.3 after about 0.23 s,
    /// well within the first run. Without a wall it keeps its 10, and a velocity set while it is
    /// stored replaces the old one.
    /// </summary>
    [Theory]
    [InlineData(Pooled.StoppedByAWall, 0f)]
    [InlineData(Pooled.StillFlying, 10f)]
    [InlineData(Pooled.GivenAVelocityWhileStored, -4f)]
    public void A_pooled_body_comes_back_with_the_velocity_it_had_when_it_was_stored(Pooled pooled, float expected)
    {
        using var engine = PhysicsScene.Create();
        if (pooled == Pooled.StoppedByAWall) PhysicsScene.StaticBox("Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        var bullet = PhysicsScene.DynamicSphere("Bullet", Vector3.Zero, 0.2f, gravity: false);
        bullet.Velocity = new Vector3(10, 0, 0);
        engine.RunFor(0.5f);

        bullet.SceneObject.SetActive(false);
        // The velocity must stay readable while the object is inactive, not just return when it
        // wakes.
        Assert.Equal(pooled == Pooled.StoppedByAWall ? 0f : 10f, bullet.Velocity.X, 2);
        // Time passes while the body is stored, and must neither move the stored velocity nor
        // clear it.
        engine.RunFor(0.2f);
        if (pooled == Pooled.GivenAVelocityWhileStored) bullet.Velocity = new Vector3(-4, 0, 0);
        bullet.SceneObject.SetActive(true);
        engine.Step();

        Assert.Equal(expected, bullet.Velocity.X, 2);
    }

    private sealed class Jumper : Behaviour
    {
        public float Force { get; set; }

        /// <summary>
        /// Called by name through Invoke, so the force is added from the engine's timed calls and
        /// not from a physics callback.
        /// </summary>
        public void AddJumpForce() => SceneObject.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * Force, ForceMode.Force);
    }

    /// <summary>
    /// The expected speed is 700 × step / mass: 14 for 1 kg, 0.175 for 80 kg at 0.02 s, half that
    /// at 0.01 s, and 0.014 for 250 kg at 0.005 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(80f, 0.02f)]
    [InlineData(80f, 0.01f)]
    [InlineData(250f, 0.005f)]
    public void A_continuous_force_applied_once_changes_velocity_by_force_times_step_over_mass(float mass, float step)
    {
        using var engine = PhysicsScene.Create(step);
        var rb = PhysicsScene.DynamicBox("Robot", Vector3.Zero, mass, gravity: false);
        var jumper = rb.SceneObject.AddComponent<Jumper>();
        jumper.Force = 700f;
        engine.Step();

        jumper.Invoke(nameof(Jumper.AddJumpForce), 0f);
        // Stops at the first frame in which the force shows, so the test does not depend on
        // whether Invoke runs before or after the physics step of a frame.
        engine.RunUntil(() => rb.Velocity.Y > 0f, 1f);

        var expected = 700f * step / mass;
        // The tolerance is a share of the expected value, since a fixed one would be too loose for
        // 0.014 or too tight for 14.
        Assert.Equal(expected, rb.Velocity.Y, expected * 1e-4f);
        // Applied once; drag 0 keeps the speed.
        engine.RunFor(1f);
        Assert.Equal(expected, rb.Velocity.Y, expected * 1e-3f);
    }

    /// <summary>
    /// For a push of 10 on 2 kg: Force uses step and mass and gives 0.1, Acceleration only the
    /// step, 0.2, Impulse only the mass, 5, and VelocityChange neither, 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.DynamicBox("Probe", Vector3.Zero, mass: 2f, gravity: false);
        engine.Step();
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        engine.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void An_explosion_pushes_outward_and_up_with_falloff_and_nothing_beyond_its_radius()
    {
        using var engine = PhysicsScene.Create();
        // Distances are 2, 4 and 10.5 from the blast with a radius of 10. Gravity is off, so all
        // speed comes from the blast.
        var east = PhysicsScene.DynamicBox("East", new Vector3(2, 0, 0), gravity: false);
        var south = PhysicsScene.DynamicBox("South", new Vector3(0, 0, -4), gravity: false);
        var far = PhysicsScene.DynamicBox("Far", new Vector3(0, 0, 10.5f), gravity: false);
        engine.Step();

        foreach (var rb in new[] { east, south, far })
            rb.AddExplosionForce(1000f, Vector3.Zero, 10f, 3f, ForceMode.Force);
        engine.Step();

        Assert.True(east.Velocity.X > 0f && east.Velocity.Y > 0f && MathF.Abs(east.Velocity.Z) < 1e-4f, $"east {east.Velocity}");
        Assert.True(south.Velocity.Z < 0f && south.Velocity.Y > 0f && MathF.Abs(south.Velocity.X) < 1e-4f, $"south {south.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
        // Full force at the centre, falling off linearly with distance: 1000 × (1 − 2/10) × 0.02 s / 1 kg.
        Assert.Equal(16f, east.Velocity.Length(), 2);
        // At distance 4 the share left is 1 - 4/10, so 1000 × 0.6 × 0.02 = 12.
        Assert.Equal(12f, south.Velocity.Length(), 2);
        // The push comes from 3 m below the centre.
        Assert.Equal(3f / 2f, east.Velocity.Y / east.Velocity.X, 3);
    }

    [Fact]
    public void A_resting_body_woken_by_an_explosion_moves()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        engine.RunFor(3f);
        // Asserted first because an awake crate would move anyway; the explosion itself has to
        // wake the body.
        Assert.True(crate.IsSleeping);

        crate.AddExplosionForce(2000f, new Vector3(-1, 0.5f, 0), 5f, 1f);
        engine.RunFor(0.2f);

        Assert.True(crate.Transform.Position.X > 0.1f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// Two fresh engines run the same scene and the positions are compared without tolerance. The
    /// boxes are offset by less than their width, so they land on each other and small differences
    /// would grow.
    /// </summary>
    [Fact]
    public void Runs_replay_exactly()
    {
        static Vector3[] Run()
        {
            using var engine = PhysicsScene.Create();
            PhysicsScene.MeshFloor();
            var boxes = new List<Rigidbody>();
            for (var i = 0; i < 30; i++)
                boxes.Add(PhysicsScene.DynamicBox("B" + i, new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 2 * 0.3f)));
            engine.RunFor(3f);
            // Copies the positions before the engine is disposed at the end of the method.
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Child_colliders_form_one_compound_body_with_the_rigid_body_above_them()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        // The car itself has no collider; its shape comes only from the two parts added below it.
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 3, 0);
        var rb = car.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var wheel = new SceneObject("Part" + x);
            wheel.Transform.SetParent(car.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<BoxCollider>();
        }

        // Before any step, the hit names the child as the object struck and the parent's body as
        // its rigid body.
        Assert.True(Steelshift.Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal("Part1.5", hit.SceneObject!.Name);

        engine.RunFor(3f);
        // Rests on both parts; nothing between them holds it.
        Assert.InRange(car.Transform.Position.Y, 0.47f, 0.52f);
        // Both parts are alike and equally far from the middle, so the car must stay level.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, Quaternion.Identity)) > 0.999f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_even_when_already_touching()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ghost = PhysicsScene.DynamicBox("Ghost", new Vector3(0, 0.5f, 0), layer: 3);
        engine.RunFor(1f);
        Assert.InRange(ghost.Transform.Position.Y, 0.45f, 0.55f);

        // Changed while the ghost is resting on the ground, so the existing contact has to be
        // dropped as well as new ones refused.
        Steelshift.Physics.IgnoreLayerCollision(0, 3);
        engine.RunFor(0.5f);
        Assert.True(ghost.Transform.Position.Y < -0.5f);
        // Set as (0, 3) and read as (3, 0): the order of the pair does not matter.
        Assert.True(Steelshift.Physics.GetIgnoreLayerCollision(3, 0));
    }

    /// <summary>
    /// Bad values go in through each route: a negative radius, NaN in a size, a centre, a velocity
    /// and a blast, an infinite force, and a negative mass. The body must keep its place and its
    /// zero velocity, and the log must name the object, its component and the property.
    /// </summary>
    [Fact]
    public void Bad_numbers_are_ignored_or_clamped_with_a_warning_naming_the_object()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.DynamicBox("Probe", Vector3.Zero, gravity: false);
        var zone = PhysicsScene.TriggerSphere("Zone", new Vector3(5, 0, 0), -2f);
        var wreck = PhysicsScene.StaticBox("Wreck", new Vector3(-5, 0, 0), new Vector3(1, float.NaN, 1));
        wreck.Center = new Vector3(float.NaN, 0, 0);
        engine.Step();

        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        rb.Mass = -3f;
        engine.RunFor(0.2f);

        Assert.True(Rigidbody.IsFinite(rb.Transform.Position));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var warnings = engine.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Matches only the object's label and one key word, so the rest of the message can be
        // reworded freely.
        Assert.Contains(warnings, w => w.Contains("Probe (Rigidbody)", StringComparison.Ordinal) && w.Contains("velocity", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Probe (Rigidbody)", StringComparison.Ordinal) && w.Contains("force", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Probe (Rigidbody)", StringComparison.Ordinal) && w.Contains("mass", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Zone (SphereCollider)", StringComparison.Ordinal) && w.Contains("radius", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Wreck (BoxCollider)", StringComparison.Ordinal) && w.Contains("size", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Wreck (BoxCollider)", StringComparison.Ordinal) && w.Contains("centre", StringComparison.Ordinal));
        Assert.True(Steelshift.Physics.Raycast(new Vector3(-5, 5, 0), -Vector3.UnitY, out var onWreck));
        // A top at 0 shows that the NaN height became flat, as a height of 1 would give 0.5, and
        // that the NaN centre did not move the box from x = -5.
        Assert.Equal(0f, onWreck.Point.Y, 2);
        // The zone is a trigger, so the check must ask for triggers to find it.
        Assert.True(Steelshift.Physics.CheckSphere(new Vector3(5, 0, 0), 0.01f, queryTriggers: QueryTriggerInteraction.Collide));
        // A miss at 0.5 from the centre shows that -2 was clamped to something small, neither
        // turned into 2 nor replaced by 0.5.
        Assert.False(Steelshift.Physics.CheckSphere(new Vector3(5.5f, 0, 0), 0.01f, queryTriggers: QueryTriggerInteraction.Collide));
        Assert.NotNull(zone);
    }
}
