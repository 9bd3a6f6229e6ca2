/*
 * Guards mesh floors against faults at the seams between triangles: rays that slip through shared
 * edges, bodies that hop or touch down again when they cross a tile, and contacts that differ from
 * run to run. The floors come from PhysicsScene; small behaviours defined here drive a body,
 * measure its hops or log its contacts from inside the physics callbacks. Tests read those
 * behaviours once the engine has run for a set time.
 */
using System.Numerics;
using Steelshift;
using Xunit;
using Phys = Steelshift.Physics;

namespace Steelshift.EngineTests.Physics;

/// <summary>Mesh floors as the city builds them: many small tiles whose edges and corners meet.</summary>
public sealed class MeshFloorTests
{
    /// <summary>
    /// Tile edges lie on whole numbers of x and z, and each tile's diagonal runs where both
    /// fractions are equal, as at (2.4, 0.4). On a corner the ray touches triangles of four tiles
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 0.2f)] // inside a triangle
    [InlineData(3f, 0.3f)] // on an edge two tiles share
    [InlineData(2.3f, 1f)] // on an edge along the other axis
    [InlineData(3f, 1f)] // on a corner four tiles share
    [InlineData(2.4f, 0.4f)] // on the diagonal inside a tile
    [InlineData(0f, 0.5f)] // on the floor's outer edge
    public void A_ray_straight_down_hits_a_tiled_floor_anywhere_on_its_tiles(float x, float z)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.TiledFloor(8, 8);

        Assert.True(Phys.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // Several triangles may be met at a seam, but they belong to one collider, which must be
        // reported once.
        Assert.Single(Phys.RaycastAll(new Vector3(x, 5, z), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// The floor's two triangles share the edge from (-20, -20) to (20, 20), so each ray with x = z
    /// falls exactly on it. Steps of 0.5 are exact in a float, so no ray drifts off the line and
    /// the loop does reach 19.
    /// </summary>
    [Fact]
    public void A_ray_along_the_diagonal_of_a_two_triangle_quad_hits_it()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();

        for (var d = -19f; d <= 19f; d += 0.5f)
            Assert.True(Phys.Raycast(new Vector3(d, 3, d), -Vector3.UnitY, out _, 10f), $"missed at ({d}, {d})");
        // From below the one-sided floor lets rays through.
        Assert.False(Phys.Raycast(new Vector3(1, -3, 1), Vector3.UnitY, out _, 10f));
    }

    /// <summary>Holds its body to a speed along +X, as a car's drive does every physics step.</summary>
    private sealed class Drive : Behaviour
    {
        public float Speed { get; set; }

        protected override void FixedUpdate()
        {
            var rb = SceneObject.GetComponent<Rigidbody>()!;
            // Only X is replaced, so gravity and contacts keep acting on Y and Z; a hop would
            // otherwise be wiped out. Velocity is a struct value, so the changed copy must be
            // assigned back.
            rb.Velocity = rb.Velocity with { X = Speed };
        }
    }

    /// <summary>The largest upward speed of its body once it first touched down.</summary>
    private sealed class HopMeter : Behaviour
    {
        public float MaxRise { get; private set; }

        public int Enters { get; private set; }

        protected override void FixedUpdate()
        {
            // Waits for the first contact, so the approach does not count. MaxRise starts at 0 and
            // only grows, so one brief hop is kept to the end.
            if (Enters > 0) MaxRise = MathF.Max(MaxRise, SceneObject.GetComponent<Rigidbody>()!.Velocity.Y);
        }

        protected override void OnCollisionEnter(Collision collision) => Enters++;
    }

    public enum Mover
    {
        RollingBall,
        DrivenCrate,
        DrivenCar,
    }

    /// <summary>
    /// Length and time keep the bodies on the floor: the ball covers at most 18 of 20 from x = 1,
    /// the crate 15, and the car 195 of 200 from x = 3.
    /// </summary>
    [Theory]
    [InlineData(Mover.RollingBall, 20, 3f)]
    [InlineData(Mover.DrivenCrate, 20, 3f)]
    [InlineData(Mover.DrivenCar, 200, 13f)]
    public void A_body_travelling_over_inner_mesh_edges_touches_down_once_and_does_not_hop(Mover mover, int length, float seconds)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.TiledFloor(length, 6);
        var obj = new SceneObject(mover.ToString());
        Rigidbody rb;
        switch (mover)
        {
            case Mover.RollingBall:
                // The start height equals the radius, so the ball begins just at the surface and
                // does not drop and bounce. The crate and the car start at half their height for
                // the same reason.
                obj.Transform.Position = new Vector3(1, 0.5f, 0.2f);
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                rb = obj.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(6, 0, 0.3f);
                break;
            case Mover.DrivenCrate:
                obj.Transform.Position = new Vector3(1, 0.5f, 0.2f);
                obj.AddComponent<BoxCollider>();
                rb = obj.AddComponent<Rigidbody>();
                obj.AddComponent<Drive>().Speed = 5f;
                break;
            // Handles the car as the default case, so the compiler can see that rb is assigned on
            // each path.
            default:
                obj.Transform.Position = new Vector3(3, 0.75f, 0.3f);
                obj.AddComponent<BoxCollider>().Size = new Vector3(4.5f, 1.5f, 2f);
                rb = obj.AddComponent<Rigidbody>();
                rb.Mass = 1500f;
                obj.AddComponent<Drive>().Speed = 15f;
                break;
        }
        var meter = obj.AddComponent<HopMeter>();

        engine.RunFor(seconds);

        // All tiles are one collider, so a second enter would mean that the body lost the floor
        // and came down again.
        Assert.Equal(1, meter.Enters);
        Assert.InRange(meter.MaxRise, -1f, 0.05f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.8f);
        // Guards against passing by standing still: a body caught on an edge would not hop either.
        Assert.True(rb.Transform.Position.X > length * 0.5f, $"only reached x = {rb.Transform.Position.X}");
    }

    /// <summary>
    /// Drops 32 balls on a tiled floor and returns their contacts as lines of text in the order
    /// they occurred. Creates the engine directly because PhysicsScene.Create takes no seed.
    /// </summary>
    private static List<string> DropBalls(int seed)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f, Seed = seed });
        Time.FixedDeltaTime = 0.02f;
        PhysicsScene.TiledFloor(16, 16);
        var log = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            // Apart enough never to meet; the seed picks where on and between the tiles each lands.
            var jitter = new Vector3(Steelshift.Random.Range(-0.3f, 0.3f), Steelshift.Random.Range(0.6f, 4f), Steelshift.Random.Range(-0.3f, 0.3f));
            // Eight balls to a row, four rows; i / 8 is a whole-number division. Ball 9 is in
            // column 1 of row 1, at x = 3.2 and z = -2 before the jitter.
            var position = new Vector3(1.5f + i % 8 * 1.7f, 0f, -5f + i / 8 * 3f) + jitter;
            var ball = PhysicsScene.DynamicSphere("Ball" + i, position, Steelshift.Random.Range(0.2f, 0.6f));
            // All balls write to the same list, so the log also fixes the order of contacts
            // between balls, not just those of each ball.
            ball.SceneObject.AddComponent<ContactLog>().Into = log;
        }
        engine.RunFor(2f);
        return log;
    }

    private sealed class ContactLog : Behaviour
    {
        public List<string> Into { get; set; } = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            var points = string.Join(" ", collision.Contacts.Select(c => $"{c.Point.X:0.000},{c.Point.Y:0.000},{c.Point.Z:0.000}"));
            // The test splits this line at spaces and reads the other object's name at index 1 and
            // the contact count at index 2. Names used here must therefore have no spaces, and the
            // order of the parts must stay.
            Into.Add($"{SceneObject.Name} {collision.SceneObject!.Name} {collision.ContactCount} {points}");
        }
    }

    [Fact]
    public void Every_collision_enter_on_a_mesh_carries_a_contact_and_the_same_seed_gives_the_same_contacts()
    {
        var first = DropBalls(5);
        var second = DropBalls(5);

        // As many floor contacts as balls: a ball that fell through or one that bounced would
        // change the total.
        Assert.Equal(32, first.Count(e => e.Split(' ')[1] == "Street"));
        Assert.All(first, e => Assert.True(int.Parse(e.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 0, e));
        Assert.Equal(first, second);
    }
}
