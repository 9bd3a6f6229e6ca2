/*
 * Checks how the generated city behaves: walkers and districts reacting to danger, fires, street
 * lamps, lit windows, and the map and radio. Tests that need a live scene build it with City and
 * then drive it by running the engine for set times; the fire placement test works on the
 * generated layout alone, and the window test compares the scene with a layout generated again
 * from the same seed. Walkers move while the engine runs, so tests put them back with PlaceOn
 * before a stretch of time whose outcome they read.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Content.Templates;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class CityLifeTests
{
    /// <summary>
    /// Taken off world-space vertices before their heights are compared with the window rows.
    /// </summary>
    private static readonly Vector3 Lift = new(0f, CityScene.GroundLevel, 0f);

    private static Engine City(int seed = 1, string script = "") => GameScenes.City(seed, GameScenes.Script(script));

    /// <summary>
    /// Works in the box's own space, so a turned or scaled box is judged correctly. Points on the
    /// surface count as inside: a Size.X of 4 accepts local X from -2 to 2.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Fact]
    public void A_gang_district_panics_when_the_player_arrives_and_calms_once_its_gangster_is_dead()
    {
        using var engine = City();
        engine.Step();
        var spawns = SceneObject.FindAllWithTag(Tags.EnemySpawnPoint).Select(s => s.Transform.Position).ToArray();
        var panics = SceneObject.Find(CityLife.Districts)!.Transform.Children.Select(d => d.Find("Panic")!.SceneObject).ToArray();
        // Every spawn point stands in a panic volume of its own, off until the player comes.
        Assert.Equal(spawns.Length, panics.Length);
        // The point is raised one unit so that the check does not hinge on the volume's lower
        // edge. Assert.Single demands exactly one volume per spawn point, so overlapping districts
        // fail too.
        Assert.All(spawns, s => Assert.Single(panics, p => Inside(p.GetComponent<BoxCollider>()!, s + new Vector3(0f, 1f, 0f))));
        Assert.All(panics, p => Assert.False(p.ActiveSelf));

        var spawn = spawns[0];
        var panic = panics.Single(p => Inside(p.GetComponent<BoxCollider>()!, spawn + new Vector3(0f, 1f, 0f)));
        // A walker on the sidewalk of the gangster's street, and the player walking in.
        var crowd = SceneObject.Find(CityScene.Walkers)!.GetComponent<CrowdPopulation>()!;
        var walker = crowd.Walkers[0];
        // Nearest turns a free position into an edge of the walking network and a distance along
        // it, the form PlaceOn takes. Both are kept so the walker can be put back on the same spot
        // later.
        Assert.True(Crowd.Network!.Nearest(spawn + new Vector3(4f, 0f, 6.5f), out var edge, out var along));
        walker.PlaceOn(edge, along);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        robot.Transform.Position = spawn + new Vector3(0f, 0.5f, -3f);
        engine.RunFor(1.5f);
        Assert.True(panic.ActiveSelf, "the district did not notice the player");
        Assert.True(Inside(panic.GetComponent<BoxCollider>()!, walker.Transform.Position), $"walker at {walker.Transform.Position}, spawn {spawn}, exists {walker.Exists()}");
        Assert.Equal(MovementState.Running, walker.State);
        // Single throws unless exactly one gangster stands within 10 m, so the kill below is sure
        // to hit this district's own.
        var gangster = Scene.FindAll<AIEnemy>().Single(e => Vector3.Distance(e.Transform.Position, spawn) < 10f);

        // Keep the walker in the volume while the fight goes on: it runs on.
        walker.PlaceOn(edge, along);
        engine.RunFor(3f);
        Assert.True(panic.ActiveSelf);
        Assert.Equal(MovementState.Running, walker.State);

        gangster.GetComponent<Health>()!.ModidyHealth(-1000);
        walker.PlaceOn(edge, along);
        // The long wait gives the district time to calm. The walker is then placed again, so that
        // its last two seconds are spent by the spawn point and its walking there shows that the
        // panic is over.
        engine.RunFor(12f);
        walker.PlaceOn(edge, along);
        engine.RunFor(2f);
        Assert.False(panic.ActiveSelf, "the district still panics with its gangster dead");
        Assert.Equal(MovementState.Walking, walker.State);
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void Walkers_near_a_wanted_player_run_and_walk_again_once_the_rating_is_gone()
    {
        using var engine = City();
        engine.Step();
        var game = GameManager.instance!;
        // Stops the scheduled decrease, so the rating changes only where the test sets it and
        // cannot drain away during a wait.
        game.CancelInvoke(ScheduledCalls.DecreaseRating);
        var robot = SceneObject.Find(ObjectNames.Robot)!.Transform.Position;
        var crowd = SceneObject.Find(CityScene.Walkers)!.GetComponent<CrowdPopulation>()!;
        var near = crowd.Walkers[0];
        var far = crowd.Walkers[1];
        Assert.True(Crowd.Network!.Nearest(robot + new Vector3(8f, 0f, 0f), out var nearEdge, out var nearAlong));
        // The far walker is the control: the same rating must leave it alone some 60 m away, while
        // the near one, about 8 m off, runs.
        Assert.True(Crowd.Network!.Nearest(robot + new Vector3(0f, 0f, 60f), out var farEdge, out var farAlong));
        // Called before each wait, because a walker that has strolled or fled would be judged at
        // the wrong distance.
        void Place()
        {
            near.PlaceOn(nearEdge, nearAlong);
            far.PlaceOn(farEdge, farAlong);
        }
        Place();
        engine.RunFor(0.5f);
        // Rules out only running, since a walker need not be walking at this point; the closing
        // check does ask for Walking.
        Assert.NotEqual(MovementState.Running, near.State);

        game.playerRating = 300;
        Place();
        engine.RunFor(0.5f);
        Assert.Equal(MovementState.Running, near.State);
        Assert.NotEqual(MovementState.Running, far.State);

        game.playerRating = 0;
        Place();
        engine.RunFor(0.5f);
        Assert.Equal(MovementState.Walking, near.State);
    }

    [Fact]
    public void Walkers_round_an_explosion_run_and_walk_again_once_it_is_cleared_away()
    {
        using var engine = City();
        engine.Step();
        var robot = SceneObject.Find(ObjectNames.Robot)!.Transform.Position;
        var crowd = SceneObject.Find(CityScene.Walkers)!.GetComponent<CrowdPopulation>()!;
        var near = crowd.Walkers[0];
        var far = crowd.Walkers[1];
        // Set 30 m from the robot, with the near walker about 12 m to the side of the blast and
        // the far one some 60 m beyond it.
        var blast = robot + new Vector3(0f, 0f, 30f);
        Assert.True(Crowd.Network!.Nearest(blast + new Vector3(12f, 0f, 0f), out var nearEdge, out var nearAlong));
        Assert.True(Crowd.Network!.Nearest(blast + new Vector3(0f, 0f, 60f), out var farEdge, out var farAlong));
        near.PlaceOn(nearEdge, nearAlong);
        far.PlaceOn(farEdge, farAlong);
        engine.RunFor(0.5f);
        Assert.NotEqual(MovementState.Running, near.State);

        SceneObject.Instantiate(Resources.Load<SceneObject>(ResourcePaths.Explosion)!, blast, Quaternion.Identity);
        engine.RunFor(0.2f);
        Assert.Equal(MovementState.Running, near.State);
        Assert.NotEqual(MovementState.Running, far.State);

        // With the 0.2 s already run, this ends 0.2 s past the panic time, so the check does not
        // fall on the very moment the panic stops.
        engine.RunFor(CombatTemplates.ExplosionPanicTime);
        Assert.NotEqual(MovementState.Running, near.State);
        Assert.Equal(0, engine.FaultCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(31337)]
    public void Fires_stand_in_every_district_and_clear_of_buildings_cars_and_the_walkers(int seed)
    {
        // The layout follows from the seed alone, so no engine is needed and several seeds are
        // cheap to try.
        var city = CityLayout.Generate(seed, CityScene.GroundLevel);
        var spots = CityLife.FireSpots(city);
        // Distance is measured on the ground plane; a difference in height between spawn and fire
        // does not count.
        foreach (var s in city.EnemySpawns)
            Assert.Contains(spots, f => Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(s.X, s.Z)) < 20f);
        foreach (var f in spots)
        {
            Assert.True(city.IsWalkable(f.X, f.Z), $"fire at {f} off the ground");
            // A negative inset grows the area, so a fire must keep a metre clear of the walls as
            // well as stay out of the building.
            Assert.DoesNotContain(city.Buildings, b => b.Area.Inset(-1f).Contains(f.X, f.Z));
            Assert.DoesNotContain(city.Cars, c => Vector3.Distance(c.Position, f) < 4f);
            Assert.DoesNotContain(city.Network.Nodes, n => Vector2.Distance(new Vector2(n.X, n.Z), new Vector2(f.X, f.Z)) < 2f);
        }
    }

    [Fact]
    public void A_fire_burns_what_stands_in_it_and_spares_what_keeps_away()
    {
        using var engine = City();
        engine.Step();
        var fire = SceneObject.Find(CityLife.Fires)!.Transform.GetChild(0).Position;
        // Builds something that can burn: the capsule gives it a body to touch and the kinematic
        // body keeps it from falling or being pushed, so its distance from the fire stays fixed.
        Health Target(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<CapsuleCollider>().Height = 1.8f;
            return o.AddComponent<Health>();
        }
        var near = Target("Too Close", fire + new Vector3(0.9f, 1f, 0f));
        var away = Target("Bystander", fire + new Vector3(4f, 1f, 0f));
        engine.RunFor(4f);
        // From a start of 100, four seconds in the fire must cost between 10 and 40. The lower
        // bound catches a fire that burns too fast, the upper one a fire that hardly burns.
        Assert.InRange(near.currentHealth, 60, 90);
        Assert.Equal(100, away.currentHealth);
    }

    [Fact]
    public void The_junctions_near_the_camera_are_lit_and_a_lamp_knocked_down_goes_dark()
    {
        using var engine = City();
        engine.RunFor(1f);
        var lights = SceneObject.Find(CityLife.Lights)!.GetComponent<StreetLights>()!;
        // Takes each fixed joint in the scene for a lamp's mounting, so a joint added for anything
        // else would break the count.
        var lamps = Scene.FindAll<FixedJoint>().Length;
        Assert.Equal(lamps, lights.joints.Length);
        Assert.All(lights.joints, j => Assert.NotNull(j));
        Assert.All(lights.heads, h => Assert.NotNull(h));
        // Only a handful near the camera: a draw takes four, and far lights would only cost.
        var eye = Camera.Main!.Transform.Position;
        Assert.InRange(lights.Lit, 1, 12);
        // Lights that are off pass at any distance; only a lit one has to be within reach of the
        // camera.
        Assert.All(lights.lights, l => Assert.True(!l.Enabled || Vector3.Distance(l.Transform.Position, eye) < lights.reach,
            $"{l.SceneObject.Name} lit {Vector3.Distance(l.Transform.Position, eye):0} m from the camera"));

        // The lamps of the lit junction nearest the camera: knock one down.
        var nearest = Enumerable.Range(0, lights.lights.Length).Where(i => lights.lights[i].Enabled)
            .MinBy(i => Vector3.Distance(lights.lights[i].Transform.Position, eye));
        var light = lights.lights[nearest];
        var before = light.Intensity;
        // firstLamp holds running offsets, so a light's lamps go from its own entry up to the next
        // one: entries 8 and 12 mean the four lamps 8 to 11. The array therefore needs one entry
        // more than there are lights.
        var count = lights.firstLamp[nearest + 1] - lights.firstLamp[nearest];
        var k = lights.firstLamp[nearest];
        var lamp = lights.joints[k]!.SceneObject;
        // The material is noted before the push, because a dark lamp is recognised by its head
        // having been given another one.
        var glow = lights.heads[k]!.Material;
        // Pushed away from the junction, so it falls clear of the lamps across the street.
        var away = Vector3.Normalize((lamp.Transform.Position - light.Transform.Position) with { Y = 0f });
        lamp.GetComponent<Rigidbody>()!.AddForce(away * 1_200f, ForceMode.Impulse);
        engine.RunFor(1f);
        Assert.NotEqual(glow, lights.heads[k]!.Material);
        // The next lamp must still glow, which shows that only the fallen one went out. This
        // relies on the junction having at least two lamps.
        Assert.Equal(glow, lights.heads[k + 1]!.Material);
        // The junction's light dims by the share of lamps lost: with four lamps and one down,
        // three quarters of the intensity remain, compared to two decimals.
        Assert.Equal(before * (count - 1) / count, light.Intensity, 2);
    }

    [Fact]
    public void The_lit_windows_lie_on_the_building_faces_inside_their_window_bands()
    {
        using var engine = City(4);
        var city = CityLayout.Generate(4, CityScene.GroundLevel);
        var renderers = SceneObject.Find("Lit Windows")!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        var meshes = renderers.Select(r => r.Mesh!).ToArray();
        var off = new List<Vector3>();
        // Only the position is added, so this holds as long as the window renderers are neither
        // turned nor scaled.
        foreach (var v in renderers.SelectMany(r => r.Mesh!.Vertices.Select(v => v + r.Transform.Position - Lift)))
        {
            // A vertex is on a face when it lies at most 0.1 outside the footprint and no more
            // than 0.01 within it, at a height inside one of the building's window bands. Strays
            // are collected so that a failure lists them.
            var onFace = city.Buildings.Any(b => b.Area.Inset(-0.1f).Contains(v.X, v.Z) && !b.Area.Inset(0.01f).Contains(v.X, v.Z)
                && CityGeometry.WindowRows(b).Any(y => v.Y >= y && v.Y <= y + CityGeometry.WindowBand));
            if (!onFace) off.Add(v);
        }
        Assert.Empty(off);
        // Some rooms lit, most dark: a city at dusk, not an office block at noon.
        var panes = meshes.Sum(m => m.TriangleCount / 2);
        // Estimates the room for panes as rows times perimeter over pitch: a 20 by 10 building has
        // a perimeter of 60, which at a pitch of 2 would give 30 places a row.
        var places = city.Buildings.Sum(b => CityGeometry.WindowRows(b).Count() * 2 * (b.Area.Width + b.Area.Depth) / CityWindows.PanePitch);
        Assert.InRange(panes / places, 0.1, 0.45);
    }

    [Fact]
    public void The_display_carries_the_map_of_the_city_and_the_radio()
    {
        using var engine = City(1, """
            at 1s tap R
            at 2s tap M
            """);
        engine.Step();
        var radio = Scene.FindFirst<RadioManager>()!;
        // Read after a single step, before the scripted R at 1 s, so it is the station the radio
        // starts with.
        var station = Scene.FindFirst<RadioManager>()!.radioNameText!.Content;
        Assert.False(string.IsNullOrEmpty(station));
        // Runs past the tap at 1 s but stops short of the one at 2 s, so the station has changed
        // and the map is still closed.
        engine.RunFor(1.2f);
        Assert.NotEqual(station, radio.radioNameText!.Content);

        // The open map over the player, its widest zoom taking in the whole city.
        var map = UIMinimap.instance!;
        // Carries the run past the tap at 2 s that opens the map, which also stops game time.
        engine.RunFor(1f);
        Assert.True(map.openMinimap!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var zoom = map.minimapCamera!.GetComponent<UIPanZoom>()!;
        var e = CityLayout.Extent;
        // The zoom value is half of the span shown, hence the doubling: a city and quay 500 deep
        // together would need more than 250.
        Assert.True(zoom.zoomOutMax * 2f > e.Depth + CityLayout.QuayDepth, $"the map zooms out to {zoom.zoomOutMax}");
        var robot = SceneObject.Find(ObjectNames.Robot)!.Transform.Position;
        // World X and Z are compared without a tolerance, so the map camera must stand exactly
        // over the robot.
        Assert.Equal(new Vector2(robot.X, robot.Z), new Vector2(map.minimapCamera.Position.X, map.minimapCamera.Position.Z));
        // The city's own plate, not footprints gathered from every renderer of the scene.
        Assert.NotNull(SceneObject.Find("City Map Plate"));
        Assert.Null(Scene.FindFirst<MapPlate>());
        // A warning or worse logged at any point in the run fails the test, even when the display
        // itself looks right.
        Assert.DoesNotContain(engine.Logger.Entries, l => l.Level >= LogLevel.Warning);
    }
}
