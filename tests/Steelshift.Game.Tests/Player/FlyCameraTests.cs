/*
 * Flies a free camera with held keys and checks its direction of travel and its lowest height.
 * CameraAfter builds a new game for each call, so runs share no scene and differ only in their
 * keys and length.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class FlyCameraTests
{
    private const float Ground = 2f;

    private static Vector3 CameraAfter(float seconds, params Key[] held)
    {
        using var game = new GameFixture(new ObjectDef("Free Camera") { Position = new Vector3(0f, 10f, -30f), Rotation = new Vector3(12f, 0f, 0f) }
            .With<Camera>()
            .With<FlyCamera>(f => f.minHeight = Ground));
        game.Input.Press(held);
        game.RunFor(seconds);
        return game.Get<FlyCamera>("Free Camera").Transform.Position;
    }

    [Fact]
    public void The_camera_flies_where_the_keys_say()
    {
        var still = CameraAfter(1f);
        var forward = CameraAfter(1f, Key.W);
        var up = CameraAfter(1f, Key.Space);
        var right = CameraAfter(1f, Key.D);

        // Each run is measured against one of equal length without keys, so only the key's own
        // effect counts.
        Assert.True(forward.Z - still.Z > 8f, $"W moved the camera from {still} to {forward}");
        Assert.True(up.Y - still.Y > 10f, $"Space moved the camera from {still} to {up}");
        Assert.True(right.X - still.X > 10f, $"D moved the camera from {still} to {right}");
    }

    [Fact]
    public void The_camera_never_sinks_below_the_ground()
    {
        // The camera starts at 10 with its floor at 2, so the descent has 8 to cover before the
        // limit holds it. The small tolerance is for rounding.
        var low = CameraAfter(5f, Key.C);
        Assert.True(low.Y >= Ground - 1e-4f, $"the camera sank to {low}");
    }
}
