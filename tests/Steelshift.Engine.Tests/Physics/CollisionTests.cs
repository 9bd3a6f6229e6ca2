/*
 * Builds small physics scenes, runs them and checks what a collision hook is told: the relative
 * velocity, the contacts, the other party and how often it is called. Each test creates its engine
 * first, adds bodies with a recorder or a small behaviour on them, steps the engine and then reads
 * what was gathered. Relative velocity is the other party's velocity minus one's own, so the two
 * sides of a touch see opposite signs. Further tests cover a hook that throws, a fast body against
 * a thin wall, and the memory that touches cost.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

public sealed class CollisionTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void Collision_enter_carries_the_impact_speed_contacts_and_the_other_party(float height)
    {
        using var engine = PhysicsScene.Create();
        var floor = PhysicsScene.MeshFloor();
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, height + 0.5f, 0));
        var crateLog = crate.SceneObject.AddComponent<PhysicsRecorder>();

        // A free fall from height h takes sqrt(2h / g), about 0.64 s from 2 m and 1.28 s from 8 m.
        // The extra 0.3 s leaves time for the landing to be reported.
        engine.RunFor(0.3f + MathF.Sqrt(2f * height / 9.81f));

        // A second enter, for example from a small bounce, would fail here as well as a missing
        // one.
        var hit = Assert.Single(crateLog.Collisions);
        Assert.Same(floor, hit.Collider);
        Assert.Same(floor.SceneObject, hit.SceneObject);
        // Speed after the fall, sqrt(2gh): about 6.3 m/s from 2 m and 12.5 m/s from 8 m. The hook
        // must report the speed before the impact was resolved, as a resting crate would give
        // nearly zero.
        var impact = MathF.Sqrt(2f * 9.81f * height);
        // The other party rises toward the falling crate.
        Assert.InRange(hit.RelativeVelocity.Y, impact * 0.9f, impact * 1.08f);
        Assert.InRange(hit.RelativeVelocity.Length(), impact * 0.9f, impact * 1.08f);
        Assert.NotEmpty(hit.Contacts);
        foreach (var contact in hit.Contacts)
        {
            // The normal points away from the other party toward the one being told: up for the
            // crate, and down for the floor further below.
            Assert.True(Vector3.Dot(contact.Normal, Vector3.UnitY) > 0.99f, $"normal {contact.Normal}");
            Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(contact.Point.X), 0f, 0.55f);
            Assert.Same(crate.GetComponent<BoxCollider>(), contact.ThisCollider);
        }

        var seenByFloor = Assert.Single(floorLog.Collisions);
        Assert.Same(crate.GetComponent<BoxCollider>(), seenByFloor.Collider);
        Assert.Same(crate, seenByFloor.Rigidbody);
        // Compared exactly, so both sides must be given one and the same measurement with its sign
        // turned.
        Assert.Equal(-hit.RelativeVelocity, seenByFloor.RelativeVelocity);
        Assert.True(Vector3.Dot(seenByFloor.GetContact(0).Normal, -Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Two_bodies_meeting_head_on_report_their_closing_speed_once_each()
    {
        using var engine = PhysicsScene.Create();
        var a = PhysicsScene.DynamicSphere("A", new Vector3(-3, 0, 0), gravity: false);
        var b = PhysicsScene.DynamicSphere("B", new Vector3(3, 0, 0), gravity: false);
        var logA = a.SceneObject.AddComponent<PhysicsRecorder>();
        var logB = b.SceneObject.AddComponent<PhysicsRecorder>();
        a.Velocity = new Vector3(5, 0, 0);
        b.Velocity = new Vector3(-5, 0, 0);

        engine.RunFor(1f);

        Assert.Equal(["collision B"], logA.Events);
        Assert.Equal(["collision A"], logB.Events);
        // A sees B come at -5 - 5 = -10 along x, and B sees A come at +10; the last argument is
        // the number of decimals compared.
        Assert.Equal(-10f, logA.Collisions[0].RelativeVelocity.X, 2);
        Assert.Equal(10f, logB.Collisions[0].RelativeVelocity.X, 2);
    }

    /// <summary>
    /// Moves its object one unit per second by writing the transform each frame, bypassing the
    /// body's velocity.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        protected override void Update() => Transform.Translate(new Vector3(Time.DeltaTime, 0, 0), Space.World);
    }

    [Fact]
    public void A_body_walked_along_the_ground_by_its_transform_enters_the_collision_once()
    {
        using var engine = PhysicsScene.Create();
        var floor = PhysicsScene.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var robot = PhysicsScene.DynamicBox("Robot", new Vector3(0, 0.6f, 0));
        robot.FreezeRotation = true;
        var log = robot.SceneObject.AddComponent<PhysicsRecorder>();
        robot.SceneObject.AddComponent<Walker>();

        engine.RunFor(3f);

        // Each frame rewrites the pose of a body that is touching the floor. That must not count
        // as leaving and entering again, so one event is all that three seconds may produce.
        Assert.Equal(["collision Floor"], log.Events);
        Assert.InRange(robot.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(robot.Transform.Position.Y, 0.45f, 0.55f);
        Assert.NotNull(floor);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws from inside the engine's call to the hook, so the run only completes if the
        /// engine catches it.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_collision_hook_is_logged_and_the_other_party_still_hears_of_it()
    {
        using var engine = PhysicsScene.Create();
        var floor = PhysicsScene.MeshFloor();
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 1, 0));
        crate.SceneObject.AddComponent<Thrower>();

        engine.RunFor(1f);

        Assert.Single(floorLog.Collisions);
        // The exception text has to reach the log at error level, so the failure isn't swallowed
        // silently.
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_fast_rocket_with_continuous_collision_stops_at_a_thin_wall(bool continuous, bool hits)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var rocket = PhysicsScene.DynamicSphere("Rocket", Vector3.Zero, 0.05f, gravity: false);
        rocket.ContinuousCollision = continuous;
        var log = rocket.SceneObject.AddComponent<PhysicsRecorder>();
        // At this speed even a step of 0.01 s covers 3 units, thirty times the wall's thickness,
        // so without continuous collision the body can be on one side in one step and past it in
        // the next.
        rocket.Velocity = new Vector3(0, 0, 300);

        engine.RunFor(0.2f);

        // Unhindered, the rocket would be near z = 60 after 0.2 s, so its place relative to the
        // wall at z = 10 tells the two outcomes apart.
        Assert.Equal(hits, rocket.Transform.Position.Z < 10f);
        Assert.Equal(hits ? ["collision Wall"] : [], log.Events);
    }
    /// <summary>Reads every contact of every touch, as a sparks effect would, and keeps the first touch.</summary>
    private sealed class ContactReader : Behaviour
    {
        public int Touches;
        public int Contacts;
        public Collision First;

        protected override void OnCollisionEnter(Collision collision)
        {
            // Keeps the collision past the end of the hook, so the test can look at it after many
            // later touches.
            if (Touches++ == 0) First = collision;
            foreach (var contact in collision.Contacts)
                if (contact.OtherCollider == collision.Collider) Contacts++;
        }
    }

    [Fact]
    public void Collision_enters_allocate_nothing_once_warm_and_a_kept_collision_keeps_its_own_contacts()
    {
        using var engine = PhysicsScene.Create();
        var floor = PhysicsScene.MeshFloor();
        var crate = PhysicsScene.StaticBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 1, 0));
        var reader = ball.SceneObject.AddComponent<ContactReader>();
        // Up under the crate, then down to the floor: every leg is a new touch with the other party.
        void Leg(float vy)
        {
            ball.Velocity = new Vector3(0, vy, 0);
            for (var i = 0; i < 40; i++) engine.Step();
        }
        // Without gravity the ball keeps the speed each leg gives it, which the velocity check on
        // the first touch relies on.
        ball.UseGravity = false;
        Leg(8f);
        Leg(-8f);
        // The two legs so far are the warm-up; their touches are subtracted from the final count.
        var warm = reader.Touches;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 5; k++)
        {
            Leg(8f);
            Leg(-8f);
        }
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five rounds of two legs make ten more touches, one for each leg.
        Assert.Equal(warm + 10, reader.Touches);
        Assert.True(reader.Contacts >= reader.Touches, $"{reader.Contacts} contacts in {reader.Touches} touches");
        Assert.Equal(0, bytes);
        // The latest touches were with the floor, so a kept collision that shared its data with
        // later ones would no longer name the crate here.
        Assert.Same(crate, reader.First.Collider);
        Assert.True(reader.First.ContactCount > 0);
        Assert.All(reader.First.Contacts, c => Assert.Same(crate, c.OtherCollider));
        // The crate stands still and the ball rises at 8, so the crate's velocity relative to the
        // ball is 0 - 8 = -8.
        Assert.InRange(reader.First.RelativeVelocity.Y, -8.5f, -7.5f);
        // Valid indices end at ContactCount - 1, so the count itself is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.First.GetContact(reader.First.ContactCount));
        Assert.NotNull(floor);
    }
}
