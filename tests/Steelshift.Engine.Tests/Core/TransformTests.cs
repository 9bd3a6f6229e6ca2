/*
 * Checks the pose arithmetic of Transform: parenting, lookup by path, conversion between spaces,
 * and world poses that follow changes higher up. The early tests compare against poses worked out
 * by hand, with yaws of 90 degrees so that axes map onto axes. The last test makes random changes
 * and compares the world pose with one rebuilt from local values by WorldFromLocals and
 * RotationFromLocals. Objects are made only after the test's engine exists.
 */
using System.Numerics;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The new object has no parent, so the world position and rotation set here are its local ones
    /// too. Yaw is in degrees about +Y, and the scale is uniform.
    /// </summary>
    private static Transform Make(string name, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        t.Rotation = Rotation.Euler(0, yaw, 0);
        t.LocalScale = new Vector3(scale);
        return t;
    }

    [Fact]
    public void Set_parent_keeping_the_world_pose_changes_the_local_values()
    {
        using var engine = Engine.CreateHeadless();
        var parent = Make("P", new Vector3(10, 0, 0), yaw: 90f, scale: 2f);
        var child = Make("C", new Vector3(10, 0, 4), yaw: 90f);

        child.SetParent(parent, worldPositionStays: true);

        Near.Equal(new Vector3(10, 0, 4), child.Position);
        Near.Equal(Rotation.Euler(0, 90, 0), child.Rotation);
        // +Z of a parent turned 90 degrees right is world +X, so world +Z is the parent's -X.
        Near.Equal(new Vector3(-2, 0, 0), child.LocalPosition);
        Near.Equal(Quaternion.Identity, child.LocalRotation);
        // The parent's scale of 2 is cancelled by a local scale of 1 / 2, which keeps the world
        // scale at 2 * 0.5 = 1.
        Near.Equal(new Vector3(0.5f), child.LocalScale);
        Near.Equal(new Vector3(1f), child.LossyScale);
    }

    [Fact]
    public void Set_parent_keeping_the_local_values_moves_the_object_with_its_parent()
    {
        using var engine = Engine.CreateHeadless();
        var parent = Make("P", new Vector3(10, 0, 0), yaw: 90f, scale: 2f);
        var child = Make("C", new Vector3(0, 0, 1));

        child.SetParent(parent, worldPositionStays: false);

        Near.Equal(new Vector3(0, 0, 1), child.LocalPosition);
        // The local offset of 1 along +Z is doubled by the parent's scale and turned to world +X:
        // 10 + 2 = 12.
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(Rotation.Euler(0, 90, 0), child.Rotation);

        parent.Position = new Vector3(0, 5, 0);
        Near.Equal(new Vector3(2, 5, 0), child.Position);

        child.SetParent(null, worldPositionStays: true);
        Near.Equal(new Vector3(2, 5, 0), child.Position);
        // With no parent left to supply it, the inherited scale of 2 has to move into the local
        // scale for the world pose to stay.
        Near.Equal(new Vector3(2f), child.LocalScale);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        using var engine = Engine.CreateHeadless();
        var a = Make("A", Vector3.Zero);
        var b = Make("B", Vector3.Zero);
        b.SetParent(a);
        // This would close a loop, and walks up the Parent chain would not end. The call is
        // refused with a warning, not an exception, and the existing link from B to A stays.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Find_looks_among_direct_children_and_follows_paths()
    {
        using var engine = Engine.CreateHeadless();
        var root = Make("Root", Vector3.Zero);
        var arm = Make("Arm", Vector3.Zero);
        var hand = Make("Hand", Vector3.Zero);
        arm.SetParent(root);
        hand.SetParent(arm);

        Assert.Same(arm, root.Find("Arm"));
        Assert.Same(hand, root.Find("Arm/Hand"));
        // Hand is a grandchild of Root, so a bare name does not reach it; only the path through
        // Arm does.
        Assert.Null(root.Find("Hand"));
        Assert.Null(root.Find("Arm/Missing"));
        Assert.Null(root.Find(""));
        Assert.Same(root, hand.Root);
    }

    [Fact]
    public void Points_and_directions_convert_both_ways_through_a_parented_pose()
    {
        using var engine = Engine.CreateHeadless();
        var parent = Make("P", new Vector3(1, 2, 3), yaw: 90f, scale: 2f);
        var child = Make("C", Vector3.Zero);
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = Rotation.Euler(0, 90, 0);

        // The child sits 2 m to the parent's right of its origin (the parent faces +X), turned 180 degrees.
        Near.Equal(new Vector3(3, 2, 3), child.Position);
        Near.Equal(new Vector3(0, 0, -1), child.Forward);
        Near.Equal(new Vector3(-1, 0, 0), child.Right);
        // The child faces world -Z and inherits a scale of 2, so one local unit forward is 2 m: z
        // goes from 3 to 1.
        Near.Equal(new Vector3(3, 2, 1), child.TransformPoint(new Vector3(0, 0, 1)));
        Near.Equal(new Vector3(0, 0, 1), child.InverseTransformPoint(new Vector3(3, 2, 1)));
        // A direction is only rotated and keeps its length, while TransformVector below also
        // applies the scale of 2. Neither adds the position.
        Near.Equal(new Vector3(0, 0, -1), child.TransformDirection(Vector3.UnitZ));
        Near.Equal(Vector3.UnitZ, child.InverseTransformDirection(new Vector3(0, 0, -1)));
        Near.Equal(new Vector3(0, 0, -2), child.TransformVector(Vector3.UnitZ));

        var point = new Vector3(-4, 7, 0.5f);
        Near.Equal(point, child.InverseTransformPoint(child.TransformPoint(point)));
    }

    [Fact]
    public void Rotate_translate_and_look_at_work_in_the_spaces_asked_for()
    {
        using var engine = Engine.CreateHeadless();
        var t = Make("T", Vector3.Zero, yaw: 90f);
        // Without a space argument the move is along the object's own axes, so 2 forward at a yaw
        // of 90 degrees is 2 along world +X.
        t.Translate(new Vector3(0, 0, 2));
        Near.Equal(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near.Equal(new Vector3(2, 0, 2), t.Position);

        // Turns about the object's own axis: 90 + 90 = 180 degrees, which faces world -Z.
        t.Rotate(0, 90, 0);
        Near.Equal(new Vector3(0, 0, -1), t.Forward);
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        // Pitching about world +X tilts a backward-facing forward up.
        Near.Equal(new Vector3(0, 1, 0), t.Forward);

        t.Position = Vector3.Zero;
        // The object is still pitched straight up here, so this also shows that LookAt replaces
        // the old rotation and brings Up back to world +Y.
        t.LookAt(new Vector3(0, 0, -5));
        Near.Equal(new Vector3(0, 0, -1), t.Forward);
        Near.Equal(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_moved_parent_updates_the_cached_world_pose_of_deep_children()
    {
        using var engine = Engine.CreateHeadless();
        var a = Make("A", Vector3.Zero);
        var b = Make("B", Vector3.Zero);
        var c = Make("C", Vector3.Zero);
        b.SetParent(a);
        c.SetParent(b);
        c.LocalPosition = Vector3.UnitZ;
        // Reading the position before the changes gives C a world pose to cache. A change to A or
        // B that failed to invalidate it two levels down would then show in the last assertions.
        Near.Equal(Vector3.UnitZ, c.Position);

        b.LocalPosition = Vector3.UnitX;
        a.Rotation = Rotation.Euler(0, 90, 0);

        // A's yaw turns B's local +X into world -Z and C's local +Z into world +X, so B is at (0,
        // 0, -1) and C one unit along +X from there.
        Near.Equal(new Vector3(1, 0, -1), c.Position);
        Near.Equal(new Vector3(0, 0, -1), b.Position);
    }

    [Fact]
    public void Euler_angles_of_a_transform_are_in_zero_to_360()
    {
        using var engine = Engine.CreateHeadless();
        var t = Make("T", Vector3.Zero);
        // Negative angles come back a full turn higher (-10 as 350, -90 as 270), and angles past a
        // full turn lose it (450 as 90).
        t.EulerAngles = new Vector3(-10, -90, 0);
        Near.Equal(new Vector3(350, 270, 0), t.EulerAngles);
        t.LocalEulerAngles = new Vector3(0, 450, 0);
        Near.Equal(new Vector3(0, 90, 0), t.LocalEulerAngles);
    }

    /// <summary>
    /// Rebuilds the world position from local values alone, so it does not depend on a cached pose.
    /// System.Numerics matrices act on row vectors: scale, rotation and translation multiply in
    /// that order, and each parent goes on the right as the loop climbs.
    /// </summary>
    private static Vector3 WorldFromLocals(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x is not null; x = x.Parent)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m.Translation;
    }

    /// <summary>
    /// Quaternions compose the other way round from the matrices above: the parent's rotation goes
    /// on the left, because the right-hand factor is applied first.
    /// </summary>
    private static Quaternion RotationFromLocals(Transform t)
    {
        var q = Quaternion.Identity;
        for (var x = t; x is not null; x = x.Parent) q = x.LocalRotation * q;
        return q;
    }

    [Fact]
    public void The_cached_world_pose_always_matches_the_chain_of_local_poses()
    {
        using var engine = Engine.CreateHeadless();
        // The fixed seed repeats the same sequence of changes on each run, so the step number in a
        // failure message can be reached again.
        var random = new System.Random(7);
        float R() => (float)(random.NextDouble() * 10 - 5);
        var all = Enumerable.Range(0, 6).Select(i => new SceneObject("T" + i).Transform).ToArray();
        for (var step = 0; step < 2000; step++)
        {
            var t = all[random.Next(all.Length)];
            switch (random.Next(7))
            {
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: t.LocalRotation = Rotation.Euler(R() * 30, R() * 30, R() * 30); break;
                // The scale is 0.5, 1 or 1.5 on all axes alike. Uneven scales under rotated
                // parents would shear, and position, rotation and scale could not then describe
                // the world pose.
                case 2: t.LocalScale = new Vector3(0.5f + random.Next(3) * 0.5f); break;
                case 3: t.Position = new Vector3(R(), R(), R()); break;
                case 4: t.Rotation = Rotation.Euler(R() * 30, R() * 30, R() * 30); break;
                case 5:
                    var parent = random.Next(3) == 0 ? null : all[random.Next(all.Length)];
                    // A candidate below t is skipped, since it would close a loop. One pick in
                    // three is null and detaches t, which keeps the tree from only growing deeper.
                    if (parent is null || !parent.IsChildOf(t)) t.SetParent(parent, random.Next(2) == 0);
                    break;
                default: _ = all[random.Next(all.Length)].Position; break;
            }
            // Checking every object after each change also reads every world pose, so the next
            // change always meets filled caches.
            foreach (var x in all)
            {
                var expected = WorldFromLocals(x);
                // The tolerance grows with distance from the origin to allow for float rounding:
                // 0.001 at the origin, 0.01 at a distance of 9.
                Assert.True(Vector3.Distance(expected, x.Position) < 1e-3f * (1 + expected.Length()), $"step {step}: {x.Name} at {x.Position}, expected {expected}");
                Assert.True(Rotation.Angle(RotationFromLocals(x), x.Rotation) < 0.05f, $"step {step}: {x.Name} rotation");
            }
        }
    }
}
