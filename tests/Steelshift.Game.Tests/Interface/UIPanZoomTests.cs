/*
 * Checks UIPanZoom on a single orthographic camera that looks straight down. Each test feeds
 * touches, wheel or mouse through the fixture's input and then steps the game, because input takes
 * effect only in a step. Results are read from the camera: its orthographic size for zoom, its
 * position or the world point under the pointer for panning.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIPanZoomTests
{
    /// <summary>A top-down orthographic map camera at <paramref name="size"/>, input on.</summary>
    private static GameFixture Map(float size, bool enabled = true) =>
        new(new ObjectDef("Map Camera") { Position = new Vector3(0f, 10f, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = size; })
            .With<UIPanZoom>(p => p.canPanZoom = enabled));

    private static Camera Cam(GameFixture map) => map.Get<Camera>("Map Camera");

    [Theory]
    [InlineData(8f, 10f, 6f)] // fingers apart by 20 px in all
    [InlineData(7.5f, -50f, 8f)] // together by 100 px: clamped, not 17.5
    [InlineData(1.5f, 30f, 1f)]
    public void A_pinch_zooms_by_a_tenth_of_its_change_in_pixels_within_the_limits(float size, float eachFinger, float expected)
    {
        using var map = Map(size);
        // The first step with both fingers down, 280 px apart, only sets the distance to measure
        // from, so the size must not change yet.
        map.Input.TouchDown(0, new Vector2(500, 360)).TouchDown(1, new Vector2(780, 360));
        map.Step();
        Near.Equal(size, Cam(map).OrthographicSize);
        // With 10 px a finger the gap grows from 280 to 300, and 20 / 10 takes 8 down to 6. With
        // 30 px it grows by 60, and 1.5 - 6 is held at the lower limit of 1.
        map.Input.TouchMove(0, new Vector2(500 - eachFinger, 360)).TouchMove(1, new Vector2(780 + eachFinger, 360));
        map.Step();
        Near.Equal(expected, Cam(map).OrthographicSize);
    }

    [Fact]
    public void One_wheel_notch_zooms_in_by_one_even_while_game_time_stands_still()
    {
        using var map = Map(8f);
        // The map is used with time stopped, so zoom must not depend on scaled frame time.
        Time.TimeScale = 0f;
        map.Input.Scroll(1f);
        map.Step();
        Near.Equal(7f, Cam(map).OrthographicSize);
    }

    [Fact]
    public void A_drag_keeps_the_point_first_touched_under_the_pointer_and_a_new_press_does_not_jump()
    {
        using var map = Map(5f);
        var cam = Cam(map);
        var start = new Vector2(640, 360);
        map.Input.MouseDown(start);
        map.Step();
        // Taken after the press has been stepped. The camera looks down, so X and Z are the ground
        // axes the drag must preserve; Y is not compared.
        var grabbed = cam.ScreenToWorldPoint(new Vector3(start, 0f));
        map.Input.MoveMouse(new Vector2(740, 300));
        map.Step();
        Near.Equal(grabbed.X, cam.ScreenToWorldPoint(new Vector3(740, 300, 0f)).X);
        Near.Equal(grabbed.Z, cam.ScreenToWorldPoint(new Vector3(740, 300, 0f)).Z);
        map.Input.MouseUp(new Vector2(740, 300));
        map.Step();

        var before = cam.Transform.Position;
        // This press is far from the last pointer position. Measuring it from the old grabbed
        // point would throw the camera across the map.
        map.Input.MouseDown(new Vector2(200, 600));
        map.Step();
        Near.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void Input_is_ignored_until_pan_and_zoom_are_enabled()
    {
        using var map = Map(8f, enabled: false);
        map.Input.Scroll(1f).MouseDown(new Vector2(640, 360));
        map.Step();
        map.Input.MoveMouse(new Vector2(900, 100));
        map.Step();
        Assert.Equal((8f, new Vector3(0f, 10f, 0f)), (Cam(map).OrthographicSize, Cam(map).Transform.Position));

        // The button is still held from the ignored drag, so only the zoom is compared from here
        // on.
        map.Get<UIPanZoom>("Map Camera").EnablePanZoom(true);
        map.Input.Scroll(1f);
        map.Step();
        Near.Equal(7f, Cam(map).OrthographicSize);
    }
}
