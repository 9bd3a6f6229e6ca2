using System.Numerics;

namespace Steelshift;

/// <summary>
/// A pedestrian on the sidewalk network. Its movement state picks its speed (idle, walking, running);
/// <see cref="Speed"/> is what it really does, for an animator to read. It keeps to the right, steps
/// aside for others, picks a way at each junction, waits for the lights at crossings (a runner does
/// not) and stops for a car in front. It carries a kinematic body and a collider, so trigger volumes see it.
/// </summary>
public sealed class Walker : Behaviour
{
    public float WalkSpeed = 1.4f;
    public float RunSpeed = 4.2f;
    public float Acceleration = 3f;
    public float Radius = 0.3f;
    public float Height = 1.8f;

    /// <summary>Chance, at each junction, of a short stop (looking around, waiting for nobody).</summary>
    public float IdleChance = 0.08f;

    /// <summary>How far ahead a car stops the walker.</summary>
    public float CarLookAhead = 2.5f;

    /// <summary>Layers whose bodies count as cars in front.</summary>
    public LayerMask CarLayers = LayerMask.Everything;

    [Authored] private MovementState state = MovementState.Walking;

    /// <summary>Seconds between looks for a car ahead (a ray each); walkers look in turns, not all in one step.</summary>
    private const float CarCheckInterval = 0.25f;

    private int edge = -1;
    private int waitingFor = -1;
    private int fromNode;
    private float along;
    private float lateral;
    private float speed;
    private float idleLeft;
    private float carCheckIn;
    private bool waitingAtCrossing;
    private bool carAhead;
    private bool placed;

    /// <summary>Set by the game (running in a panic, walking after it); the walker itself only idles now and then.</summary>
    public MovementState State
    {
        get => state;
        set
        {
            state = value;
            idleLeft = 0f;
            waitingAtCrossing = false;
        }
    }

    /// <summary>Units per second the walker really moves at (zero while waiting or blocked).</summary>
    public float Speed => speed;

    /// <summary>Waiting at a crossing for the lights.</summary>
    public bool IsWaiting => waitingAtCrossing;

    /// <summary>A car stands in its way.</summary>
    public bool IsBlocked => carAhead;

    internal int Edge => edge;

    internal Vector3 Heading { get; private set; } = Vector3.UnitZ;

    private CrowdSystem? Crowds => Engine?.Crowd;

    protected override void Awake()
    {
        // Triggers (panic zones, blasts) need a body and a collider to see the walker.
        if (GetComponent<Collider>() is null)
        {
            var capsule = SceneObject.AddComponent<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new Vector3(0f, Height / 2f, 0f);
        }
        var body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
    }

    /// <summary>Puts the walker on an edge, <paramref name="distance"/> from its node A, heading to B (or back to A).</summary>
    public void PlaceOn(int edgeIndex, float distance, bool towardB = true)
    {
        var network = Crowds?.Network;
        if (network is null || (uint)edgeIndex >= (uint)network.Edges.Count) return;
        var e = network.Edges[edgeIndex];
        edge = edgeIndex;
        fromNode = towardB ? e.A : e.B;
        along = Math.Clamp(towardB ? distance : e.Length - distance, 0f, e.Length);
        lateral = RightOffset(e);
        placed = true;
        carCheckIn = (Engine?.Random.Value ?? 0f) * CarCheckInterval;
        Write(network, force: true);
    }

    private float RightOffset(SidewalkEdge e) => MathF.Max(0f, e.Width / 2f - Radius) * 0.5f;

    internal void Move(float dt, double time, SidewalkNetwork network, List<Walker> all, CrowdSnapshot near, int index)
    {
        if (!placed)
        {
            if (!network.Nearest(Transform.Position, out var nearest, out var d)) return;
            PlaceOn(nearest, d, index % 2 == 0);
        }
        if ((uint)edge >= (uint)network.Edges.Count) return;
        var e = network.Edges[edge];

        if (idleLeft > 0f)
        {
            idleLeft -= dt;
            if (idleLeft <= 0f && state == MovementState.Idle) state = MovementState.Walking;
        }
        if (waitingAtCrossing && network.IsCrossingOpen(waitingFor, time))
        {
            waitingAtCrossing = false;
            if (state == MovementState.Idle) state = MovementState.Walking;
        }

        carCheckIn -= dt;
        if (carCheckIn <= 0f)
        {
            carCheckIn = CarCheckInterval;
            carAhead = speed > 0.05f || state != MovementState.Idle ? CarInFront() : false;
        }

        var target = state switch
        {
            MovementState.Running => RunSpeed,
            MovementState.Walking => WalkSpeed,
            _ => 0f,
        };
        if (carAhead || waitingAtCrossing) target = 0f;
        var side = RightOffset(e);
        target = MathF.Min(target, Neighbours(near, all, index, e, target, ref side));
        speed = Mathf.MoveTowards(speed, target, (state == MovementState.Running ? 3f : 1f) * Acceleration * dt);
        var oldLateral = lateral;
        lateral = Mathf.MoveTowards(lateral, side, (state == MovementState.Running ? 2f : 1f) * dt);
        if (speed <= 1e-4f && MathF.Abs(lateral - oldLateral) < 1e-6f) return;

        along += speed * dt;
        while (along >= e.Length)
        {
            if (!Arrive(network, time, ref e)) break;
        }
        Write(network, force: false);
    }

    /// <summary>At the end of an edge: pick the next one, or wait at a closed crossing.</summary>
    private bool Arrive(SidewalkNetwork network, double time, ref SidewalkEdge e)
    {
        var node = e.Other(fromNode);
        var links = network.EdgesAt(node);
        var next = edge;
        if (links.Count > 1)
        {
            // Any way but back, each as likely.
            var pick = Engine!.Random.Range(0, links.Count - 1);
            for (var i = 0; i < links.Count; i++)
            {
                if (links[i] == edge) continue;
                if (pick-- == 0) { next = links[i]; break; }
            }
        }
        if (network.Edges[next].Crossing && state != MovementState.Running && !network.IsCrossingOpen(next, time))
        {
            along = e.Length;
            speed = 0f;
            waitingAtCrossing = true;
            waitingFor = next;
            if (state == MovementState.Walking) state = MovementState.Idle;
            return false;
        }
        along -= e.Length;
        edge = next;
        fromNode = node;
        e = network.Edges[next];
        if (state == MovementState.Walking && !e.Crossing && Engine!.Random.Value < IdleChance)
        {
            state = MovementState.Idle;
            idleLeft = Engine.Random.Range(1.5f, 4f);
        }
        return true;
    }

    /// <summary>Slows behind someone going the same way, steps further right for someone coming the other way.</summary>
    private float Neighbours(CrowdSnapshot near, List<Walker> all, int self, SidewalkEdge e, float wanted, ref float side)
    {
        var limit = float.MaxValue;
        var pos = near.Positions[self];
        var heading = Heading;
        var cx = CrowdSnapshot.Cell(pos.X);
        var cz = CrowdSnapshot.Cell(pos.Z);
        for (var bz = cz - 1; bz <= cz + 1; bz++)
        {
            for (var bx = cx - 1; bx <= cx + 1; bx++)
            {
                for (var i = near.First(bx, bz); i >= 0; i = near.Next(i))
                {
                    if (i == self || near.Speeds[i] < 0f) continue;
                    var op = near.Positions[i];
                    var dx = op.X - pos.X;
                    var dz = op.Z - pos.Z;
                    var d2 = dx * dx + dz * dz;
                    if (d2 > 4f) continue;
                    var ahead = dx * heading.X + dz * heading.Z;
                    if (ahead <= 0f) continue;
                    var other = all[i];
                    var across = MathF.Abs(dx * heading.Z - dz * heading.X);
                    if (across > Radius + other.Radius + 0.3f) continue;
                    var oh = near.Headings[i];
                    var facing = oh.X * heading.X + oh.Z * heading.Z;
                    var otherSpeed = near.Speeds[i];
                    if (facing < -0.3f)
                    {
                        side = MathF.Max(0f, e.Width / 2f - Radius);
                    }
                    else if (ahead < 1.5f)
                    {
                        // Someone slower in front: pass on the left, or close up to a comfortable gap and keep their pace.
                        var passing = wanted > otherSpeed + 0.3f;
                        if (passing) side = -MathF.Max(0f, e.Width / 2f - Radius);
                        if (!passing || ahead < Radius + other.Radius + 0.2f)
                            limit = MathF.Min(limit, MathF.Max(0f, otherSpeed + (ahead - 1f) * 2f));
                    }
                }
            }
        }
        return limit;
    }

    private bool CarInFront()
    {
        if (Engine?.PhysicsWorld is not { } world) return false;
        var origin = Transform.Position + new Vector3(0f, Height * 0.5f, 0f) + Heading * (Radius + 0.05f);
        if (!world.Raycast(origin, Heading, CarLookAhead, CarLayers, QueryTriggerInteraction.Ignore, out var hit) || hit.Collider is null) return false;
        return PhysicsWorld.FindRigidbody(hit.Collider) is { } rb && rb.GetComponent<Walker>() is null;
    }

    private void Write(SidewalkNetwork network, bool force)
    {
        var e = network.Edges[edge];
        var a = network.Nodes[fromNode];
        var b = network.Nodes[e.Other(fromNode)];
        var dir = (b - a) with { Y = 0f };
        // A stair straight up has no heading of its own: keep the last one.
        var flat = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Heading;
        Heading = flat;
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var p = Vector3.Lerp(a, b, Math.Clamp(along / e.Length, 0f, 1f)) + right * lateral;
        var t = Transform;
        if (force || speed > 0f) t.SetPositionAndRotation(p, Rotation.LookRotation(flat));
        else t.Position = p;
    }

    internal override void OnEngineEnable() => Crowds?.Add(this);

    internal override void OnEngineDisable() => Crowds?.Remove(this);

    internal override void OnEngineDestroy() => Crowds?.Remove(this);
}
