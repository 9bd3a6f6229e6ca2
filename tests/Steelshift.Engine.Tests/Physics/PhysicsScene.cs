/*
 * Builds the small scenes that the physics tests share and records what the physics callbacks
 * report. A test calls Create first, since the builders take no engine and put their objects into
 * the running one, and then disposes the engine it got. Builders return the collider or the body,
 * not the object, so that a test can go on to adjust it. A box without a Rigidbody is static; the
 * dynamic builders add one.
 */
using System.Numerics;
using Steelshift;

namespace Steelshift.EngineTests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>A static 40 × 40 mesh floor at y = 0, solid from above.</summary>
    public static MeshCollider MeshFloor(string name = "Floor", float half = 20f)
    {
        var obj = new SceneObject(name);
        var mesh = obj.AddComponent<MeshCollider>();
        // The corner order makes each triangle face up: for 0, 2, 1 the cross product of the edges
        // 0→2 and 0→1 points to +Y. Swapping two indices would let rays from above pass through.
        mesh.SetMesh(
            [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)],
            [0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>
    /// A static mesh floor at y = 0 of <paramref name="length"/> × <paramref name="width"/> square tiles of
    /// <paramref name="tile"/> units along +X from x = 0, centred on z = 0; each tile has its own four
    /// vertices, as tiles placed side by side in a city do.
    /// </summary>
    public static MeshCollider TiledFloor(int length, int width, float tile = 1f, string name = "Street")
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var x = 0; x < length; x++)
            for (var z = 0; z < width; z++)
            {
                // Index of this tile's first vertex, taken before its four are added; the
                // triangles below count from it.
                var i = vertices.Count;
                var x0 = x * tile;
                // Dividing by 2f keeps odd widths centred: width 5 starts at -2.5, where
                // whole-number division would start at -2.
                var z0 = (z - width / 2f) * tile;
                vertices.Add(new Vector3(x0, 0, z0));
                vertices.Add(new Vector3(x0 + tile, 0, z0));
                vertices.Add(new Vector3(x0 + tile, 0, z0 + tile));
                vertices.Add(new Vector3(x0, 0, z0 + tile));
                // Same winding as in MeshFloor, with the diagonal from the tile's low corner to
                // its high one.
                triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        // One collider holds all tiles, so crossing from tile to tile is not a change of collider.
        var mesh = new SceneObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh([.. vertices], [.. triangles]);
        return mesh;
    }

    /// <summary>
    /// Static because it gets no Rigidbody. Returns the collider so that a caller can turn it into
    /// a trigger.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Leaves the box at its default size of 1, so it rests with its centre 0.5 above the ground, a
    /// height many tests rely on.
    /// </summary>
    public static Rigidbody DynamicBox(string name, Vector3 position, float mass = 1f, bool gravity = true, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius = 0.5f, bool gravity = true, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Passes the radius on unchecked; one test hands in a negative one to see how the collider
    /// treats it.
    /// </summary>
    public static SphereCollider TriggerSphere(string name, Vector3 position, float radius)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return sphere;
    }

    /// <summary>Runs single fixed steps: frames of exactly one fixed step each.</summary>
    public static Engine Create(float fixedStep = 0.02f)
    {
        var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = fixedStep });
        // Time.FixedDeltaTime is static, so it is set for each engine; it must equal the frame
        // time, or one Step would no longer be one physics step.
        Time.FixedDeltaTime = fixedStep;
        return engine;
    }
}

/// <summary>Counts the physics hooks of its object, with what they carried.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    /// <summary>
    /// Holds the events of all hooks in one list, in the order they came, so a test can compare the
    /// whole sequence.
    /// </summary>
    public List<string> Events { get; } = [];
    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Counts trigger entries only: collisions are logged with the prefix "collision", so they do
    /// not match.
    /// </summary>
    public int Enters => Events.Count(e => e.StartsWith("enter", StringComparison.Ordinal));
    public int Exits => Events.Count(e => e.StartsWith("exit", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision " + collision.SceneObject!.Name);
        // Keeps the collision itself beside its text, for tests that need its details.
        Collisions.Add(collision);
    }

    /// <summary>
    /// Rounded to a whole number in the invariant culture, so the text is the same on machines with
    /// other number formats.
    /// </summary>
    protected override void OnJointBreak(float breakForce) => Events.Add("break " + breakForce.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
}
