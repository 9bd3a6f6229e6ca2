/*
 * Checks how the engine's light selector collects the world's lights and picks those for one box,
 * on a headless engine with no window. A test creates its engine before its lamps, because the
 * lamps are read back through that engine's Rendering. Gather then takes in the world's lights,
 * and Chosen asks Select for a box against what was gathered, so a changed light shows only after
 * another Gather. The sun test goes round the selector and reads RenderSettings.Sun directly.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>Which local lights reach a draw, and which are left out.</summary>
public sealed class LightSelectorTests
{
    /// <summary>
    /// Out of order on purpose of the check: creation order must not pass for sorted order. All are
    /// within the lamps' default range of 10.
    /// </summary>
    private static readonly float[] Distances = [7f, 2f, 9f, 4f, 3f, 8f];

    private static Light Lamp(Vector3 at, float range = 10f, float intensity = 1f, LightType type = LightType.Point, string name = "Lamp")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var l = obj.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>
    /// Select writes indices into the span and returns how many it wrote, so only the first n
    /// entries mean anything. The indexer turns them back into lights in the order chosen, which
    /// the tests compare.
    /// </summary>
    private static List<Light> Chosen(LightSelector s, Bounds box)
    {
        Span<int> chosen = stackalloc int[LightSelector.MaxPerDraw];
        var n = s.Select(box, chosen);
        var result = new List<Light>();
        foreach (var i in chosen[..n]) result.Add(s[i]);
        return result;
    }

    [Fact]
    public void More_lights_than_a_draw_takes_the_nearest_win_and_out_of_range_ones_never_count()
    {
        using var engine = Engine.CreateHeadless();
        var box = new Bounds(Vector3.Zero, new Vector3(1));
        // The box reaches x = 1, so a lamp at 1 + d stands exactly d from its face.
        var byDistance = Distances.Select(d => Lamp(new Vector3(1 + d, 0, 0), name: $"At {d}")).ToList();
        // Its distance to the box is 8 - 1 = 7, more than its range of 5, although the lamps at 8
        // and 9 stand farther away.
        var outOfReach = Lamp(new Vector3(0, 0, 8), range: 5f);
        var world = engine.Rendering;

        world.LocalLights.Gather(world.Lights);
        var chosen = Chosen(world.LocalLights, box);

        Assert.Equal(LightSelector.MaxPerDraw, chosen.Count);
        // All these lamps lie on the X axis, so sorting by X sorts by distance. The comparison
        // also holds the selector to nearest first.
        Assert.Equal(byDistance.OrderBy(l => l.Transform.Position.X).Take(LightSelector.MaxPerDraw), chosen);
        Assert.DoesNotContain(outOfReach, chosen);
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Of_two_lights_touching_the_box_the_brighter_comes_first()
    {
        using var engine = Engine.CreateHeadless();
        // Both lamps lie inside the box, which reaches 2 each way, so distance cannot separate
        // them. The dim one is created first, so creation order would fail.
        var dim = Lamp(Vector3.Zero, intensity: 0.5f);
        var bright = Lamp(new Vector3(0.5f, 0, 0), intensity: 3f);
        var world = engine.Rendering;

        world.LocalLights.Gather(world.Lights);

        Assert.Equal([bright, dim], Chosen(world.LocalLights, new Bounds(Vector3.Zero, new Vector3(2))));
    }

    /// <summary>
    /// The first word of each name is looked for in the warning, so it has to be the word the
    /// engine uses for that property.
    /// </summary>
    public static TheoryData<string, Action<Light>> Faults => new()
    {
        { "range -1", l => l.Range = -1f },
        { "intensity NaN", l => l.Intensity = float.NaN },
        { "colour", l => l.Color = new Color(float.NaN, 1f, 1f) },
        { "range ∞", l => l.Range = float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_light_that_cannot_be_drawn_is_left_out_with_one_warning_until_mended(string fault, Action<Light> spoil)
    {
        using var engine = Engine.CreateHeadless();
        var good = Lamp(new Vector3(1, 0, 0));
        var bad = Lamp(Vector3.Zero, name: "Broken");
        spoil(bad);
        var world = engine.Rendering;

        world.LocalLights.Gather(world.Lights);
        // The second pass finds the same broken light and must not warn again.
        world.LocalLights.Gather(world.Lights);

        Assert.Equal([good], Chosen(world.LocalLights, new Bounds(Vector3.Zero, new Vector3(1))));
        var warning = Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Broken", warning.Message, StringComparison.Ordinal);
        Assert.Contains(fault.Split(' ')[0], warning.Message, StringComparison.Ordinal);

        // A case spoils just one of these, so setting all three mends any of them.
        bad.Range = 10f;
        bad.Intensity = 1f;
        bad.Color = Color.White;
        world.LocalLights.Gather(world.Lights);
        Assert.Equal(2, world.LocalLights.Count);
    }

    [Fact]
    public void A_sun_that_cannot_be_drawn_is_no_sun()
    {
        using var engine = Engine.CreateHeadless();
        var sun = Lamp(Vector3.Zero, type: LightType.Directional, name: "Sun");
        sun.Intensity = float.NaN;

        // Reading the property is enough to check the light and log the warning; no Gather is
        // involved.
        Assert.Null(RenderSettings.Sun);
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning);
        sun.Intensity = 1f;
        Assert.Same(sun, RenderSettings.Sun);
    }

    [Fact]
    public void A_light_switched_on_and_off_between_frames_shows_only_while_on()
    {
        using var engine = Engine.CreateHeadless();
        var flash = Lamp(Vector3.Zero);
        flash.SceneObject.SetActive(false);
        var world = engine.Rendering;

        world.LocalLights.Gather(world.Lights);
        Assert.Equal(0, world.LocalLights.Count);
        flash.SceneObject.SetActive(true);
        world.LocalLights.Gather(world.Lights);
        Assert.Equal(1, world.LocalLights.Count);
        // The second way to switch a light off: its own component, while its object stays active.
        flash.Enabled = false;
        world.LocalLights.Gather(world.Lights);
        Assert.Equal(0, world.LocalLights.Count);
    }
}
