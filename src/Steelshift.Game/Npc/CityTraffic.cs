using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The city's civilian traffic: a few cars kept on the lanes round the player, driving on the right,
/// straight on or turning at the junctions, waiting at the lights and behind whatever stands in front
/// of them (a car, the player, a walker), found by a few small sphere queries along the lane ahead.
/// New cars come out of sight (off the player's own streets, past a distance) and cars that fall far
/// behind are moved there again rather than made anew; only a car that burnt out is replaced by a
/// fresh clone. Everything is driven from here in one loop per physics step, drawing on a random
/// source of its own so the game's own stream is never touched.
/// </summary>
public sealed class CityTraffic : Behaviour
{
    public const string RootName = "City Traffic";

    public int population = 18;

    /// <summary>Cars are placed between these distances from the player.</summary>
    public float spawnMinDistance = 35f;
    public float spawnMaxDistance = 95f;

    /// <summary>On the player's own street a car is placed no nearer than this, where the haze hides it.</summary>
    public float sightLine = 130f;

    /// <summary>A driving car this far away is moved to a new place.</summary>
    public float recycleDistance = 115f;

    public float cruiseSpeed = 9f;
    public float rightTurnSpeed = 4f;
    public float leftTurnSpeed = 5.5f;
    public float acceleration = 2.5f;
    public float deceleration = 5f;
    public float hardDeceleration = 9f;

    /// <summary>A car held up this long, out of the player's sight, is moved to a new place.</summary>
    public float patience = 20f;

    /// <summary>After this long a car stuck behind walkers edges on through them; a left turn waits no longer for the oncoming lane.</summary>
    public float walkerPatience = 4f;

    /// <summary>How far ahead of its nose a car sees the robot walking in the road, and how far short of it it stops.</summary>
    public float giveWayReach = 10f;
    public float giveWayGap = 4f;

    /// <summary>Wrecks left standing besides the cars driving; the farthest goes first.</summary>
    public int maxWrecks = 6;

    /// <summary>A template per paint; cars are cloned from them only to replace the ones that burnt out.</summary>
    public SceneObject[] templates = [];

    [NotAuthored] public CityTrafficLanes? lanes;
    public int seed;

    /// <summary>Height of the body's origin over the road when it rests on its wheels.</summary>
    private const float RideHeight = 0.04f;
    private const float ProbeRadius = 1.1f;
    private const float ProbeHeight = 1.2f;
    private const int MaxProbes = 4;

    /// <summary>Mixed into the city's seed so the traffic's draws are its own.</summary>
    private const int Salt = 0x7AF1_1C00;

    /// <summary>Layers a car looks through: triggers, quest pick-ups, map icons, widgets.</summary>
    private static readonly int ProbeLayers = Physics.DefaultRaycastLayers
        & ~(1 << GameLayers.Triggers) & ~(1 << GameLayers.QuestObject)
        & ~(1 << GameLayers.MapIcon) & ~(1 << GameLayers.UI);

    private readonly List<CityTrafficCar> cars = [];
    private readonly Collider[] hits = new Collider[8];
    private RandomSource random = new(0);
    private Transform? focus;
    private PlayerTarget? player;
    private bool walkerInRoad;
    private int nextTemplate;

    public int Driving { get; private set; }
    public int Wrecks { get; private set; }

    /// <summary>Cars cloned in all: the first population and the replacements of the ones that burnt out.</summary>
    public int Spawned { get; private set; }

    /// <summary>Driving cars moved to a new place instead of being made anew.</summary>
    public int Recycled { get; private set; }

    public IReadOnlyList<CityTrafficCar> Cars => cars;

    protected override void Start()
    {
        random = new RandomSource(seed ^ Salt);
        player = Scene.FindFirst<PlayerTarget>();
        focus = player?.Transform;
    }

    private Vector3 Focus()
    {
        if (focus.Exists()) return focus!.Position;
        return Camera.Main?.Transform.Position ?? Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (lanes is null) return;
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var time = Time.GameTime;
        var eye = Focus();
        var local = eye - Transform.Position;
        walkerInRoad = player.Exists() && player!.playerState == PlayerTarget.PlayerState.Robot && lanes.Grid.IsStreet(local.X, local.Z);
        var driving = 0;
        var wrecks = 0;
        CityTrafficCar? farthestWreck = null;
        var farthest = 0f;
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (!car.Exists())
            {
                cars.RemoveAt(i);
                continue;
            }
            if (car.IsWreck)
            {
                car.Settle();
                wrecks++;
                var d = Flat(car.Transform.Position, eye);
                if (d > farthest)
                {
                    farthest = d;
                    farthestWreck = car;
                }
                continue;
            }
            driving++;
            Step(car, dt, time, eye);
        }
        // Wrecks out of sight make way for cars that drive.
        if (farthestWreck is not null && (wrecks > maxWrecks || farthest > recycleDistance))
        {
            Destroy(farthestWreck.SceneObject);
            wrecks--;
        }
        if (driving < population && templates.Length > 0 && PickSpot(eye, out var place, out _, out _) && Spawn(place) is not null) driving++;
        Driving = driving;
        Wrecks = wrecks;
    }

    /// <summary>A new car cloned at <paramref name="place"/>, driving from the next step; null without templates.</summary>
    public CityTrafficCar? Spawn(in TrafficPlace place)
    {
        if (templates.Length == 0) return null;
        lanes!.Pose(place, place.Along, out var local, out var forward);
        var template = templates[nextTemplate++ % templates.Length];
        var clone = Instantiate(template, World(local), Rotation.LookRotation(forward), Transform);
        if (clone.GetComponent<CityTrafficCar>() is not { } car) return null;
        car.place = place;
        cars.Add(car);
        Spawned++;
        return car;
    }

    private void Step(CityTrafficCar car, float dt, float time, Vector3 eye)
    {
        var lanes = this.lanes!;
        var p = car.place;
        var speed = car.Speed;
        var here = car.Transform.Position;
        var distance = Flat(here, eye);
        if (distance > recycleDistance || (car.Waited > patience && distance > spawnMinDistance))
        {
            Recycle(car, eye);
            return;
        }

        var limit = cruiseSpeed;
        var room = float.PositiveInfinity;
        var turn = CityTrafficLanes.Turn(p.Heading, p.Exit);
        var held = false;
        if (p.InJunction)
        {
            if (turn != 0) limit = turn > 0 ? rightTurnSpeed : leftTurnSpeed;
        }
        else
        {
            var turnSpeed = turn == 0 ? cruiseSpeed : turn > 0 ? rightTurnSpeed : leftTurnSpeed;
            limit = MathF.Min(limit, MathF.Sqrt(turnSpeed * turnSpeed + 2f * deceleration * (lanes!.StreetLength - p.Along)));
            var toLine = lanes!.StopAlong - p.Along;
            if (toLine > -0.01f)
            {
                var go = lanes.IsGreen(p.Heading, time, out var left) && left > CityTrafficLanes.Amber;
                if (go && turn < 0 && car.Waited < walkerPatience && !OncomingClear(car, p)) { go = false; held = true; }
                var stopping = speed * speed / (2f * hardDeceleration);
                if (!go && (toLine >= stopping - 0.2f || speed < 0.5f))
                {
                    limit = MathF.Min(limit, MathF.Sqrt(2f * deceleration * MathF.Max(0f, toLine)));
                    room = MathF.Max(0f, toLine);
                }
            }
        }

        var gap = MathF.Min(Probe(car, p, speed), GiveWay(car, here, eye));
        if (gap < float.PositiveInfinity)
        {
            limit = MathF.Min(limit, MathF.Sqrt(2f * deceleration * MathF.Max(0f, gap - 1f)));
            room = MathF.Min(room, MathF.Max(0f, gap - 0.3f));
            held = true;
        }

        if (car.Halted > 0f)
        {
            car.Halted -= dt;
            limit = speed = room = 0f;
        }

        var rate = limit > speed ? acceleration : speed - limit > 3f ? hardDeceleration : deceleration;
        speed = Mathf.MoveTowards(speed, limit, rate * dt);
        var move = MathF.Min(speed * dt, room);
        if (move < speed * dt) speed = move / dt;
        car.Speed = speed;
        if (held && speed < 0.1f) car.Waited += dt;
        else if (speed > 1f) car.Waited = 0f;

        if (!lanes.Advance(ref p, move, random))
        {
            Recycle(car, eye);
            return;
        }
        car.place = p;
        lanes!.Pose(p, p.Along, out var position, out var forward);
        car.Drive(World(position), Rotation.LookRotation(forward));
    }

    /// <summary>
    /// The room left before a car stops for the robot on foot in the road ahead of it, whichever lane
    /// it is in: it waits well short of it rather than cross its way (and sweep it along).
    /// </summary>
    private float GiveWay(CityTrafficCar car, Vector3 here, Vector3 eye)
    {
        if (!walkerInRoad) return float.PositiveInfinity;
        var rel = eye - here;
        var forward = car.Transform.Forward;
        var ahead = rel.X * forward.X + rel.Z * forward.Z - CityTrafficLanes.HalfLength;
        var across = MathF.Abs(rel.X * forward.Z - rel.Z * forward.X);
        if (ahead < -1f || ahead > giveWayReach || across > lanes!.Grid.Road / 2f + 0.5f) return float.PositiveInfinity;
        return MathF.Max(0f, ahead - giveWayGap);
    }

    /// <summary>
    /// The free road in front of the car's nose, in steps of a probe's width (infinity when clear): a
    /// sphere query per step along the lane, as many as its stopping distance needs.
    /// </summary>
    private float Probe(CityTrafficCar car, in TrafficPlace p, float speed)
    {
        var lanes = this.lanes!;
        var step = 2f * ProbeRadius;
        var reach = speed * speed / (2f * deceleration) + 1f;
        var count = Math.Clamp(1 + (int)(reach / step), 1, MaxProbes);
        var forward = car.Transform.Forward;
        for (var k = 0; k < count; k++)
        {
            var ahead = lanes.Ahead(p, CityTrafficLanes.HalfLength + ProbeRadius + k * step);
            lanes!.Pose(ahead, ahead.Along, out var point, out _);
            if (Blocked(car, World(point) + new Vector3(0f, ProbeHeight - RideHeight, 0f), ProbeRadius, p.InJunction, forward)) return k * step;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Something solid in the sphere besides the car itself (with no car, anything solid). Other drivers crossing its way inside a
    /// junction do not count (the lights keep them apart; waiting on each other would jam it), nor
    /// walkers once the car has waited on them long enough.
    /// </summary>
    private bool Blocked(CityTrafficCar? self, Vector3 centre, float radius, bool inJunction, Vector3 forward)
    {
        var n = Physics.OverlapSphereNonAlloc(centre, radius, hits, ProbeLayers, QueryTriggerInteraction.Ignore);
        var blocked = false;
        for (var i = 0; i < n && !blocked; i++)
        {
            var rb = hits[i].AttachedRigidbody;
            if (rb is null || (self is not null && rb == self.Body)) continue;
            if (self is null)
            {
                blocked = true;
                continue;
            }
            if (rb.GetComponent<CityTrafficCar>() is { IsWreck: false } other)
            {
                var crossing = Vector3.Dot(forward, other.Transform.Forward) < 0.3f;
                if (crossing && (inJunction || other.place.InJunction)) continue;
            }
            else if (self.Waited > walkerPatience && rb.GetComponent<Walker>() is not null)
            {
                continue;
            }
            blocked = true;
        }
        Array.Clear(hits, 0, n);
        return blocked;
    }

    /// <summary>Before a left turn: nothing coming the other way into the junction, nor in it.</summary>
    private bool OncomingClear(CityTrafficCar car, in TrafficPlace p)
    {
        var (jc, jr) = CityTrafficLanes.Next(p.Column, p.Row, p.Heading);
        var back = (p.Heading + 2) % 4;
        var lift = new Vector3(0f, ProbeHeight - RideHeight, 0f);
        var forward = car.Transform.Forward;
        var through = new TrafficPlace { Column = jc, Row = jr, Heading = back, Exit = back, InJunction = true };
        lanes!.Pose(through, lanes!.Grid.Road / 2f, out var middle, out _);
        if (Blocked(null, World(middle) + lift, 1f, false, forward)) return false;
        var (fc, fr) = CityTrafficLanes.Next(jc, jr, p.Heading);
        if (!lanes!.HasStreet(fc, fr, back)) return true;
        var coming = new TrafficPlace { Column = fc, Row = fr, Heading = back, Exit = back };
        for (var d = 2f; d < 16f; d += 4.5f)
        {
            lanes!.Pose(coming, lanes!.StreetLength - d, out var point, out _);
            if (Blocked(null, World(point) + lift, 1f, false, forward)) return false;
        }
        return true;
    }

    private void Recycle(CityTrafficCar car, Vector3 eye)
    {
        if (!PickSpot(eye, out var place, out var position, out var rotation)) return;
        car.place = place;
        car.PutAt(position, rotation);
        Recycled++;
    }

    /// <summary>A free place on an open lane, out of the player's sight: a few draws a step, none if all fail.</summary>
    private bool PickSpot(Vector3 eye, out TrafficPlace place, out Vector3 position, out Quaternion rotation)
    {
        var lanes = this.lanes!;
        // Junctions within the ring's reach of the player, not the whole grid: most draws land in the ring.
        var span = (int)MathF.Ceiling(spawnMaxDistance / lanes.Grid.Pitch);
        var fc = (int)MathF.Floor(eye.X / lanes.Grid.Pitch);
        var fr = (int)MathF.Floor(eye.Z / lanes.Grid.Pitch);
        var c0 = Math.Clamp(fc - span, 0, lanes.Columns - 1);
        var c1 = Math.Clamp(fc + span, 0, lanes.Columns - 1);
        var r0 = Math.Clamp(fr - span, 0, lanes.Rows - 1);
        var r1 = Math.Clamp(fr + span, 0, lanes.Rows - 1);
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var column = random.Range(c0, c1 + 1);
            var row = random.Range(r0, r1 + 1);
            var heading = random.Range(0, 4);
            var along = random.Range(4f, lanes!.StopAlong - 8f);
            if (!lanes.HasStreet(column, row, heading)) continue;
            place = lanes.OnStreet(column, row, heading, along, random);
            if (place.Exit < 0) continue;
            lanes!.Pose(place, along, out var local, out var forward);
            position = World(local);
            var distance = Flat(position, eye);
            if (distance < spawnMinDistance || distance > spawnMaxDistance) continue;
            var sameStreet = MathF.Abs(position.X - eye.X) < lanes!.Grid.Road || MathF.Abs(position.Z - eye.Z) < lanes!.Grid.Road;
            if (sameStreet && distance < sightLine) continue;
            var lift = new Vector3(0f, ProbeHeight - RideHeight, 0f);
            var free = !Blocked(null, position + lift, ProbeRadius + 1f, false, forward)
                && !Blocked(null, position + lift + forward * 3.5f, ProbeRadius, false, forward)
                && !Blocked(null, position + lift - forward * 3.5f, ProbeRadius, false, forward);
            if (!free) continue;
            rotation = Rotation.LookRotation(forward);
            return true;
        }
        place = default;
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    private Vector3 World(Vector3 onGround) => onGround + new Vector3(0f, Transform.Position.Y + RideHeight, 0f);

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
