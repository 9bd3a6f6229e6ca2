/*
 * Turns the mouse wheel over a map camera that looks straight down and watches its orthographic
 * size, which grows as the view widens. Each notch is followed by one step, since the zoom is
 * applied as frames run.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class MapWheelZoomTests
{
    [Fact]
    public void Ten_notches_take_a_city_map_from_the_street_to_the_whole_city_and_back_within_its_limits_while_time_stands_still()
    {
        using var map = new GameFixture(new ObjectDef("Map Camera") { Position = new Vector3(0f, 10f, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 80f; })
            .With<UIPanZoom>(p => { p.canPanZoom = true; p.zoomOutMin = 12f; p.zoomOutMax = 190f; })
            .With<MapWheelZoom>());
        var cam = map.Get<Camera>("Map Camera");
        // Stops game time, so a zoom scaled by the game's delta time would not move at all.
        Time.TimeScale = 0f;
        var sizes = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            map.Input.Scroll(-1f);
            map.Step();
            sizes.Add(cam.OrthographicSize);
        }
        Assert.Equal(190f, sizes[^1]);
        // Pairs each size with the next one: no notch outwards may shrink the view.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First));
        // Twelve more never pass the limit; the way in ends at the closest zoom.
        for (var i = 0; i < 12; i++)
        {
            map.Input.Scroll(-1f);
            map.Step();
        }
        Assert.Equal(190f, cam.OrthographicSize);
        // More notches than the way from 190 to 12 needs, so the rest press against the lower
        // limit.
        for (var i = 0; i < 40; i++)
        {
            map.Input.Scroll(1f);
            map.Step();
        }
        Assert.Equal(12f, cam.OrthographicSize);
    }
}
