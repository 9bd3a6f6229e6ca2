using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Xunit;

namespace Steelshift.Tests.Audio;

public sealed class StageSoundTests
{
    [Fact]
    public void The_proving_ground_robots_steps_are_heard_from_above_the_range_on_their_side()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
        });
        // Ears where the free camera starts, overlooking the stage; the player's camera listens elsewhere.
        foreach (var other in Scene.FindAll<AudioListener>()) other.Enabled = false;
        var ears = new SceneObject("Ears");
        ears.Transform.Position = ProvingGroundScene.CameraPosition + new Vector3(0f, ProvingGroundScene.GroundLevel, 0f);
        ears.AddComponent<AudioListener>();
        // Flat sources (the radio's music) sound on both sides and would hide which side the steps are on.
        foreach (var flat in Scene.FindAll<AudioSource>().Where(s => s.SpatialBlend == 0f)) flat.Mute = true;
        engine.Audio.Capture = true;

        engine.RunFor(3f);

        // The walk's events play footsteps on each robot's spatial source; the robots stand right of the camera.
        var c = engine.Audio.Captured;
        double left = 0, right = 0;
        for (var i = 0; i + 1 < c.Length; i += 2)
        {
            left += c[i] * c[i];
            right += c[i + 1] * c[i + 1];
        }
        Assert.True(right > 1.0, $"the steps are too quiet: energy {right}");
        Assert.True(right > left * 1.5, $"the steps are not on the right: left {left}, right {right}");
    }
}
