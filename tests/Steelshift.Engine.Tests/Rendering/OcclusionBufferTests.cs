/*
 * Draws known boxes into the occlusion buffer and asks which other boxes they hide. Picture puts a
 * camera 2 m up looking along +Z, starts the buffer with that camera's matrix and adds the
 * occluders; only then do the tests call IsHidden. An engine has to exist first, since Picture
 * creates a scene object.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>The processor-side picture of near blocks that spares drawing what they hide.</summary>
public sealed class OcclusionBufferTests
{
    /// <summary>A wall 40 m wide and 20 m tall, 10 m ahead of an eye at 2 m looking along +Z.</summary>
    private static readonly Bounds Wall = new(new Vector3(0, 10, 10), new Vector3(20, 10, 0.5f));

    private static OcclusionBuffer Picture(Engine engine, params Bounds[] occluders)
    {
        var obj = new SceneObject("Eye");
        obj.Transform.Position = new Vector3(0, 2, 0);
        var cam = obj.AddComponent<Camera>();
        var buffer = new OcclusionBuffer();
        // System.Numerics multiplies row vectors, so the view stands left of the projection.
        buffer.Begin(GlSpace.View(cam) * GlSpace.Projection(cam));
        foreach (var o in occluders) buffer.AddOccluder(o, obj.Transform.Position);
        return buffer;
    }

    /// <summary>
    /// The wall's front is at z = 9.5. The box 200 m away reaches x = 35, past the wall's 20, yet
    /// seen from the eye that is 35 / 195 = 0.18 against 20 / 10.5 = 1.9, so it is covered. The
    /// touching box ends exactly at 9.5 and must stay visible.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "behind the wall", new Vector3(0, 2, 30), new Vector3(1), true },
        { "far behind the wall, wider than it looks", new Vector3(5, 5, 200), new Vector3(30, 5, 5), true },
        { "in front of the wall", new Vector3(0, 2, 5), new Vector3(1), false },
        { "touching the wall's front", new Vector3(0, 2, 9), new Vector3(0.5f), false },
        { "behind, past the wall's end", new Vector3(45, 2, 30), new Vector3(1), false },
        { "behind, over the wall's top", new Vector3(0, 40, 30), new Vector3(1, 8, 1), false },
        { "around the eye", new Vector3(0, 2, 0), new Vector3(1), false },
        { "behind the eye", new Vector3(0, 2, -20), new Vector3(1), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_only_when_the_wall_covers_all_of_it(string where, Vector3 center, Vector3 extents, bool hidden)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var buffer = Picture(engine, Wall);

        Assert.True(hidden == buffer.IsHidden(new Bounds(center, extents)), $"{where}: expected {(hidden ? "hidden" : "visible")}");
    }

    [Fact]
    public void Without_occluders_or_with_the_eye_inside_one_nothing_is_hidden()
    {
        using var engine = Engine.CreateHeadless();
        var behind = new Bounds(new Vector3(0, 2, 30), new Vector3(1));

        Assert.False(Picture(engine).IsHidden(behind));
        var around = Picture(engine, new Bounds(new Vector3(0, 2, 0), new Vector3(3)));
        // The eye is within this box, which spans 3 m each way, so it adds no faces and has
        // nothing to hide others with.
        Assert.Equal(0, around.Faces);
        Assert.False(around.IsHidden(behind));
    }

    [Fact]
    public void Two_blocks_side_by_side_leave_the_gap_between_them_open()
    {
        using var engine = Engine.CreateHeadless();
        // Ends at x = -1, and the right block starts at x = 1, which leaves a gap 2 m wide.
        var left = new Bounds(new Vector3(-6, 10, 10), new Vector3(5, 10, 0.5f));
        var right = new Bounds(new Vector3(6, 10, 10), new Vector3(5, 10, 0.5f));
        var buffer = Picture(engine, left, right);

        // At 40 m this box spans about 0.013 to either side of the line of sight, the gap about
        // 0.095.
        Assert.False(buffer.IsHidden(new Bounds(new Vector3(0, 2, 40), new Vector3(0.5f))));
        Assert.True(buffer.IsHidden(new Bounds(new Vector3(-6, 2, 40), new Vector3(0.5f))));
    }
}
