using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Steelshift;

/// <summary>
/// The physics backend of one engine: builds bodies and shapes for live rigid bodies and colliders,
/// steps the simulation inside each fixed step, finds trigger overlaps and dispatches the hooks.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem, ITransformWatcher
{
    private const float DefaultFriction = 0.5f;
    private const float MinimumExtent = 1e-3f;

    private readonly Engine engine;
    private readonly World world;
    private readonly LayerCollisionFilter layerFilter = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> statics = [];
    private readonly List<Collider> triggers = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private int nextColliderId = 1;

    /// <summary>The live bodies in the order they went live; read by the replay state hash.</summary>
    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    private bool removingBody;
    private bool disposed;

    public PhysicsWorld(Engine engine)
    {
        PhysicsWarmUp.EnsureDone();
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = layerFilter,
            NarrowPhaseFilter = new MeshContactFilter(),
        };
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPreFilter;
        rayPostOutside = RayPostOutside;
        rayPostAll = RayPostCollect;
        engine.LayerChanged += OnLayerChanged;
    }

    /// <summary>The backend world, for benchmarks that compare against it.</summary>
    internal World Backend => world;

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!Rigidbody.IsFinite(value))
            {
                Log.Warning($"Physics: ignored a gravity that is not a number ({value})");
                return;
            }
            world.Gravity = value.ToJitter();
            changed = true;
            foreach (var rb in bodies) rb.State!.Link.Body.SetActivationState(true);
        }
    }

    public bool Collides(int layerA, int layerB) => layerFilter.Collides(layerA, layerB);

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Log.Warning($"Physics: layers {layerA} and {layerB} must be 0..31");
            return;
        }
        if (layerFilter.Collides(layerA, layerB) == collide) return;
        layerFilter.Set(layerA, layerB, collide);
        retestTriggers = true;
        changed = true;
        // Pairs already touching keep their contacts until the cache is cleared; a sleeping body that
        // lost its support must wake to fall.
        foreach (var rb in bodies)
        {
            var link = rb.State!.Link;
            if (link.Layer == layerA || link.Layer == layerB) DropContacts(link.Body);
        }
        foreach (var c in statics)
        {
            var link = c.State!.Link;
            if (link.Layer == layerA || link.Layer == layerB) DropContacts(link.Body);
        }
    }

    /// <summary>Forgets the body's contacts; what rested on them wakes, so it can fall.</summary>
    private static void DropContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        body.ClearContactCache();
    }

    /// <summary>The rigid body a collider belongs to: on its object or the nearest above it.</summary>
    public static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.SceneObject.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    private static Rigidbody? FindLiveRigidbody(Collider c, Rigidbody? except = null)
    {
        for (var t = c.SceneObject.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is { } rb && rb != except)
                return rb.State is not null ? rb : null;
        return null;
    }

    private void OnLayerChanged(SceneObject obj)
    {
        retestTriggers = true;
        changed = true;
        foreach (var component in obj.ComponentList)
        {
            switch (component)
            {
                case Rigidbody { State: { } rs }:
                    rs.Link.Layer = obj.Layer;
                    DropContacts(rs.Link.Body);
                    break;
                case Collider { State: { OwnsBody: true } cs }:
                    cs.Link.Layer = obj.Layer;
                    DropContacts(cs.Link.Body);
                    break;
            }
        }
    }

    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.LayerChanged -= OnLayerChanged;
        world.Dispose();
        base.Dispose();
    }
}
