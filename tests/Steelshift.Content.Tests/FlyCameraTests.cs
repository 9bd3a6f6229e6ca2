/*
 * Checks the free camera's flight by holding keys in a headless proving ground and reading where
 * the camera ends up. CameraAfter starts its own engine per call and disposes it on return, so
 * runs share no scene and differ just in keys and duration. The run with no movement key is the
 * baseline for the others.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class FlyCameraTests
{
    private static Vector3 CameraAfter(float seconds, params Key[] held)
    {
        using var engine = GameScenes.ProvingGround(new ManualInput().Press(held).Tap(Key.F1));
        engine.RunFor(seconds);
        return SceneObject.Find(ProvingGroundScene.FreeCamera)!.Transform.Position;
    }

    [Fact]
    public void The_proving_ground_camera_flies_where_the_keys_say()
    {
        var still = CameraAfter(1f);
        var forward = CameraAfter(1f, Key.W);
        var up = CameraAfter(1f, Key.Space);
        var right = CameraAfter(1f, Key.D);

        Assert.True(forward.Z - still.Z > 8f, $"W moved the camera from {still} to {forward}");
        Assert.True(up.Y - still.Y > 10f, $"Space moved the camera from {still} to {up}");
        Assert.True(right.X - still.X > 10f, $"D moved the camera from {still} to {right}");
    }

    [Fact]
    public void The_camera_never_sinks_below_the_ground()
    {
        var low = CameraAfter(5f, Key.C);
        // The floor lies half a unit above GroundLevel; 1e-4 allows for float rounding.
        Assert.True(low.Y >= ProvingGroundScene.GroundLevel + 0.5f - 1e-4f, $"the camera sank to {low}");
    }
}
