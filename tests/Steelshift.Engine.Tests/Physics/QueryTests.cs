/*
 * Checks the physics queries (ray casts, sphere overlaps, sphere checks) against small scenes
 * whose hit distances can be worked out by hand. A test first creates an engine through
 * PhysicsScene.Create, because the colliders and the static Physics calls work on that current
 * engine, and disposes it at the end. Some tests query right after building the scene. Those that
 * move things by force or by transform step the engine first, since such moves are expected to
 * show after the next step.
 */
using System.Numerics;
using Steelshift;
using Xunit;
using Phys = Steelshift.Physics;

namespace Steelshift.EngineTests.Physics;

public sealed class QueryTests
{
    /// <summary>Walls across +Z at 2 (layer 13), 4 (layer 21), 6 (a trigger) and 8 (layer 0).</summary>
    private static void Corridor()
    {
        // The boxes are 0.2 thick, so a ray from the origin meets the near face 0.1 before the
        // centre: 1.9, 3.9, 5.9 and 7.9.
        PhysicsScene.StaticBox("Wall13", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), layer: 13);
        PhysicsScene.StaticBox("Wall21", new Vector3(0, 0, 4), new Vector3(4, 4, 0.2f), layer: 21);
        var trigger = PhysicsScene.StaticBox("Volume", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f));
        trigger.IsTrigger = true;
        PhysicsScene.StaticBox("Wall0", new Vector3(0, 0, 8), new Vector3(4, 4, 0.2f));
    }

    /// <summary>
    /// With both named layers masked out, the first solid face is Wall0 at 7.9, so a limit of 7.5
    /// must miss. A limit of 1.5 stops short of Wall13 at 1.9, and a mask of 0 admits no layer.
    /// </summary>
    [Theory]
    [InlineData(~0, float.PositiveInfinity, "Wall13", 1.9f)]
    [InlineData(~((1 << 13) | (1 << 21)), float.PositiveInfinity, "Wall0", 7.9f)]
    [InlineData(~(1 << 13), float.PositiveInfinity, "Wall21", 3.9f)]
    [InlineData(~((1 << 13) | (1 << 21)), 7.5f, null, 0f)]
    [InlineData(~0, 1.5f, null, 0f)]
    [InlineData(0, float.PositiveInfinity, null, 0f)]
    public void A_ray_cast_honours_the_layer_mask_and_maximum_distance_and_passes_through_triggers(
        int mask, float maxDistance, string? expected, float distance)
    {
        using var engine = PhysicsScene.Create();
        Corridor();

        // The direction has length 3 on purpose. Distances must still come back in world units:
        // 1.9 for Wall13, not 1.9 / 3.
        var hit = Phys.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 3), out var info, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.SceneObject!.Name);
        Assert.Same(info.Collider!.Transform, info.Transform);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.Point);
        Assert.Equal(-Vector3.UnitZ, info.Normal);
        // StaticBox walls carry no body, so the hit must leave Rigidbody null while the collider
        // and transform are set.
        Assert.Null(info.Rigidbody);
    }

    [Fact]
    public void Layer_masks_built_from_layer_names_match_the_shifted_form()
    {
        using var engine = PhysicsScene.Create();
        // The names have to be assigned before GetMask and NameToLayer look them up.
        engine.Layers[13] = "Robot";
        engine.Layers[21] = "Car";
        Corridor();

        var mask = ~LayerMask.GetMask("Robot", "Car");

        Assert.Equal(~((1 << 13) | (1 << 21)), mask);
        Assert.Equal(13, LayerMask.NameToLayer("Robot"));
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask));
        Assert.Equal("Wall0", hit.SceneObject!.Name);
    }

    [Fact]
    public void A_ray_cast_reports_a_trigger_only_when_asked()
    {
        using var engine = PhysicsScene.Create();
        Corridor();
        var mask = ~((1 << 13) | (1 << 21));

        // The Volume's face at 5.9 comes before Wall0 at 7.9, so asking for triggers changes which
        // object is nearest.
        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, mask, QueryTriggerInteraction.Collide));

        Assert.Equal("Volume", hit.SceneObject!.Name);
    }

    [Fact]
    public void Ray_cast_all_returns_every_collider_once_nearest_first()
    {
        using var engine = PhysicsScene.Create();
        Corridor();
        PhysicsScene.MeshFloor();

        // The ray starts at z = -1, which adds 1 to each face distance: 1.9 becomes 2.9. It runs
        // level at y = 0.5, so the floor must not appear in the list.
        var hits = Phys.RaycastAll(new Ray(new Vector3(0, 0.5f, -1), Vector3.UnitZ), 100f, Phys.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Wall13", "Wall21", "Volume", "Wall0"], hits.Select(h => h.SceneObject!.Name));
        Assert.Equal([2.9f, 4.9f, 6.9f, 8.9f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // A ray grazing down across the two-triangle floor reports the floor once.
        var down = Phys.RaycastAll(new Vector3(-3, 5, -10), new Vector3(1, -1, 1), 100f);
        Assert.Equal(["Floor"], down.Select(h => h.SceneObject!.Name));

        // Three solid walls lie on this ray but the buffer holds two. The count is what was
        // written, and the second slot must be the second nearest wall.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Phys.RaycastNonAlloc(new Ray(new Vector3(0, 0.5f, -1), Vector3.UnitZ), buffer, 100f));
        Assert.Equal("Wall21", buffer[1].SceneObject!.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_skips_it()
    {
        using var engine = PhysicsScene.Create();
        // The crate spans z -1 to 1 and the robot sphere -0.3 to 0.7, so a ray from z = 0.3 starts
        // inside both. The wall's near face is at 4.5, which gives the distance 4.2.
        PhysicsScene.StaticBox("Crate", Vector3.Zero, new Vector3(2, 2, 2));
        var robot = PhysicsScene.DynamicSphere("Robot", new Vector3(0, 0, 0.2f), 0.5f, gravity: false);
        PhysicsScene.StaticBox("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Phys.Raycast(new Vector3(0, 0, 0.3f), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.SceneObject!.Name);
        Assert.Equal(4.2f, hit.Distance, 3);
        Assert.Equal(["Wall"], Phys.RaycastAll(new Vector3(0, 0, 0.3f), Vector3.UnitZ, 100f).Select(h => h.SceneObject!.Name));
        // From outside, the same colliders are hit as usual.
        Assert.True(Phys.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Crate", hit.SceneObject!.Name);
        Assert.NotNull(robot);
    }

    [Fact]
    public void A_ray_from_a_camera_ignores_the_default_ignore_raycast_layer_and_bad_rays_hit_nothing()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.StaticBox("Glass", new Vector3(0, 0, 2), Vector3.One, layer: 2);
        PhysicsScene.StaticBox("Wall", new Vector3(0, 0, 5), Vector3.One);

        // No mask is passed, so the default one applies. It must skip the glass on layer 2 at 1.5
        // and go on to the wall.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.SceneObject!.Name);
        // The wall would stop a valid ray, so a miss here comes from the input alone: a zero
        // direction, a NaN origin or a negative limit gives false, not an exception.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Phys.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
    }

    [Fact]
    public void Overlap_sphere_returns_every_overlapping_collider_once_including_triggers_unless_asked()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var car = new SceneObject("Car");
        // One body on the parent owns both child boxes. The overlap must still list the two
        // colliders separately instead of one entry for the body.
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        var parts = new List<BoxCollider>();
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            var part = new SceneObject("Part" + x);
            part.Transform.SetParent(car.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            parts.Add(part.AddComponent<BoxCollider>());
        }
        // The zone spans x from 1 to 3 and so reaches into the 2.5 query sphere, while FarAway
        // begins at 9.5.
        PhysicsScene.TriggerSphere("Zone", new Vector3(2, 0, 0), 1f);
        PhysicsScene.StaticBox("FarAway", new Vector3(10, 0, 0), Vector3.One);

        var all = Phys.OverlapSphere(Vector3.Zero, 2.5f);
        // The names are sorted first, so the test does not depend on the order in which overlaps
        // are returned.
        Assert.Equal(["Floor", "Part-0.6", "Part0.6", "Zone"], all.Select(c => c.SceneObject.Name).Order());
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.All(parts, p => Assert.Contains(p, all));

        var solid = Phys.OverlapSphere(Vector3.Zero, 2.5f, Phys.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.DoesNotContain(solid, c => c.IsTrigger);

        var buffer = new Collider[8];
        Assert.Equal(4, Phys.OverlapSphereNonAlloc(Vector3.Zero, 2.5f, buffer));
        Assert.Empty(Phys.OverlapSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void Check_sphere_with_a_mask_that_excludes_the_casters_own_layer_sees_only_the_ground()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var robot = PhysicsScene.DynamicBox("Robot", new Vector3(0, 0.5f, 0), layer: 8);
        // Half a second of simulation lets the body settle on the floor before the first check.
        engine.RunFor(0.5f);
        var notMe = ~(1 << 8);

        // The probe reaches 0.7 below the robot's centre, and it overlaps the robot itself, so the
        // mask has to leave out layer 8.
        bool Grounded() => Phys.CheckSphere(robot.Transform.Position + new Vector3(0, -0.4f, 0), 0.3f, notMe);

        Assert.True(Grounded());
        // Grounded reads the transform, so setting the body's position must reach it without a
        // step. The probe is then centred at y = 2.6 and ends at 2.3, clear of the floor.
        robot.Position = new Vector3(0, 3, 0);
        Assert.False(Grounded());
        Assert.True(Phys.CheckSphere(robot.Transform.Position + new Vector3(0, -0.4f, 0), 0.3f));
        // Standing in a trigger volume is not standing on ground.
        PhysicsScene.TriggerSphere("Zone", new Vector3(0, 2, 0), 2f);
        // The zone spans y 0 to 4 and contains the probe. CheckSphere must ignore triggers by
        // default, unlike OverlapSphere above.
        Assert.False(Grounded());
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("twice, read between")]
    [InlineData("after a quiet step")]
    public void Queries_see_colliders_moved_by_code_after_the_next_step(string how)
    {
        using var engine = PhysicsScene.Create();
        var door = PhysicsScene.StaticBox("Door", new Vector3(0, 0, 3), Vector3.One);
        var frame = new SceneObject("Frame");
        if (how == "its parent") door.Transform.SetParent(frame.Transform, worldPositionStays: true);
        // This step lets physics take in the door's first pose, so what follows tests a later move
        // and not the creation.
        engine.Step();

        switch (how)
        {
            case "its parent": frame.Transform.Position = new Vector3(5, 0, 0); break;
            // Reading the position between two writes must not make the second write go unnoticed.
            case "twice, read between":
                door.Transform.Position = new Vector3(2, 0, 3);
                _ = door.Transform.Position;
                door.Transform.Position = new Vector3(5, 0, 3);
                break;
            case "after a quiet step":
                engine.Step();
                door.Transform.Position = new Vector3(5, 0, 3);
                break;
            default: door.Transform.Position = new Vector3(5, 0, 3); break;
        }
        engine.Step();

        // The door is 1 wide and now covers x from 4.5 to 5.5, so the ray along x = 0 finds
        // nothing.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Phys.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ));
        // And back: the world hears of every later move too.
        door.Transform.Position = new Vector3(0, 0, 3);
        // In the parent case the frame still stands at x = 5, so this world position gives the
        // door a local x of -5.
        engine.Step();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}
