/*
 * Checks that CameraShaker moves only what the camera renders, never its transform or rays, and
 * that shakes fade, add up, pause and end as asked. Start builds an engine with one main camera
 * that carries a shaker. Tests call ShakeOnce with magnitude, roughness, fade-in and fade-out
 * times, advance the engine, and read the shake, the shaker's summed offsets and the camera's view
 * offset. Exact comparisons are used where a leftover trace of a shake would be an error.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Effects;

public sealed class CameraShakeTests
{
    /// <summary>Glides the camera toward a point every physics step from where it is, as a follow camera does.</summary>
    private sealed class Glide : Behaviour
    {
        protected override void FixedUpdate()
        {
            // Each step starts from the pose read back from the transform, so a shake written
            // there would feed into later steps and bend the whole path.
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(3f, 2f, -5f), 0.1f);
            Transform.LocalRotation = Rotation.Slerp(Transform.LocalRotation, Rotation.Euler(10f, 30f, 0f), 0.1f);
        }
    }

    /// <summary>
    /// Hands the engine to the caller, who must dispose it. The tests do so through a using
    /// variable, which is a real local even where it is named with an underscore.
    /// </summary>
    private static (Engine Engine, Camera Camera, CameraShaker Shaker) Start()
    {
        var engine = Engine.CreateHeadless();
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        var shaker = obj.AddComponent<CameraShaker>();
        return (engine, camera, shaker);
    }

    [Fact]
    public void A_shake_fades_in_and_out_and_then_leaves_the_view_exactly_at_rest()
    {
        var (engine, camera, shaker) = Start();
        using var _ = engine;
        Assert.Same(shaker, CameraShaker.Main);

        var shake = shaker.ShakeOnce(1f, 3f, 0.2f, 1f);
        // Halfway through the 0.2 s fade-in the strength should be about 0.5; the range allows for
        // whole frames.
        engine.RunFor(0.1f);
        Assert.Equal(CameraShakeState.FadingIn, shake.State);
        Assert.InRange(shake.NormalizedFade, 0.4f, 0.6f);
        // At 0.4 s in total the fade-in is over and 0.2 s of the 1 s fade-out has passed, so the
        // view must be visibly displaced.
        engine.RunFor(0.3f);
        Assert.Equal(CameraShakeState.FadingOut, shake.State);
        Assert.NotEqual(Vector3.Zero, camera.ViewOffsetPosition);
        Assert.NotEqual(camera.WorldToCameraMatrix, camera.RenderWorldToCameraMatrix);
        // The offset is bounded per axis by influence times magnitude, here 1.
        var limit = shaker.DefaultPositionInfluence * 1f;
        Assert.True(Vector3.Abs(shaker.PositionOffset).X <= limit.X && Vector3.Abs(shaker.PositionOffset).Y <= limit.Y);

        // Brings the total to 1.35 s, past the 1.2 s that both fades take together.
        engine.RunFor(0.95f);

        Assert.True(shake.IsFinished);
        Assert.Empty(shaker.Shakes);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (shaker.PositionOffset, shaker.RotationOffset));
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (camera.ViewOffsetPosition, camera.ViewOffsetRotation));
        Assert.Equal(camera.WorldToCameraMatrix, camera.RenderWorldToCameraMatrix);
    }

    [Fact]
    public void The_shake_never_reaches_the_cameras_transform_or_its_rays()
    {
        // Flies the same 120 frames in a fresh engine, with or without a shake every 20 frames.
        // The ray through the middle of the view is recorded too, because aiming must not wobble.
        List<(Vector3, Quaternion, Vector3)> Fly(bool shaking)
        {
            var (engine, camera, shaker) = Start();
            using var _ = engine;
            camera.SceneObject.AddComponent<Glide>();
            var path = new List<(Vector3, Quaternion, Vector3)>();
            for (var i = 0; i < 120; i++)
            {
                if (shaking && i % 20 == 0) shaker.ShakeOnce(2f, 8f, 0.1f, 0.5f);
                engine.Step();
                var t = camera.Transform;
                path.Add((t.LocalPosition, t.LocalRotation, camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)).Direction));
            }
            return path;
        }

        // Compared without tolerance: even a tiny leak of the shake into the transform would make
        // the paths differ.
        Assert.Equal(Fly(shaking: false), Fly(shaking: true));
    }

    [Fact]
    public void Shakes_add_up_and_each_fades_on_its_own()
    {
        var (engine, _, shaker) = Start();
        using var owned = engine;

        // A fade-in of 0 starts both at full strength, so the first step already has offsets to
        // add.
        var shortShake = shaker.ShakeOnce(1f, 4f, 0f, 0.3f);
        var longShake = shaker.ShakeOnce(0.5f, 2f, 0f, 2f);
        engine.Step();
        Assert.Equal(shortShake.PositionOffset + longShake.PositionOffset, shaker.PositionOffset);
        Assert.Equal(shortShake.RotationOffset + longShake.RotationOffset, shaker.RotationOffset);

        // Past the 0.3 s of the short shake but well within the 2 s of the long one, so the sum
        // must shrink to the long one's offset alone.
        engine.RunFor(0.5f);
        Assert.True(shortShake.IsFinished);
        Assert.Equal([longShake], shaker.Shakes);
        Assert.Equal(longShake.PositionOffset, shaker.PositionOffset);
    }

    [Fact]
    public void The_wobble_is_smooth_at_low_roughness_and_quickens_with_it()
    {
        // Adds up the distance the offset moves over 120 frames. A position influence of one and
        // no rotation influence leave the plain wobble to measure.
        float Travel(float roughness)
        {
            var (engine, _, shaker) = Start();
            using var _ = engine;
            // Full strength for the whole measurement.
            shaker.ShakeOnce(1f, roughness, 0f, 100f, Vector3.One, Vector3.Zero);
            // One step is taken before the starting point is read, so the jump from rest to the
            // first offset is not counted.
            engine.Step();
            var last = shaker.PositionOffset;
            var travel = 0f;
            var largestStep = 0f;
            for (var i = 0; i < 120; i++)
            {
                engine.Step();
                var step = Vector3.Distance(last, shaker.PositionOffset);
                largestStep = MathF.Max(largestStep, step);
                travel += step;
                last = shaker.PositionOffset;
            }
            // The largest step allowed grows with roughness, 0.06 at 1 and 0.48 at 8, so a quick
            // wobble passes but a jump to an unrelated offset does not.
            Assert.True(largestStep < 0.06f * MathF.Max(roughness, 1f), $"jumped {largestStep} in one frame at roughness {roughness}");
            return travel;
        }

        Assert.True(Travel(8f) > 3f * Travel(1f));
    }

    [Fact]
    public void Shakes_follow_game_time_and_hold_while_the_game_is_paused()
    {
        var (engine, camera, shaker) = Start();
        using var _ = engine;
        var shake = shaker.ShakeOnce(1f, 3f, 0f, 1f);
        engine.RunFor(0.2f);

        Time.TimeScale = 0f;
        var held = camera.ViewOffsetPosition;
        // Three times the length of the fade. RunFor still ends with a time scale of 0, so it does
        // not count game time.
        engine.RunFor(3f);
        Assert.Equal(held, camera.ViewOffsetPosition);
        Assert.False(shake.IsFinished);

        Time.TimeScale = 1f;
        // Game time is now 0.2 + 0.9 = 1.1 s, just past the 1 s fade. Time spent paused does not
        // count toward it.
        engine.RunFor(0.9f);
        Assert.True(shake.IsFinished);
    }

    [Theory]
    [InlineData(float.NaN, 1f, 0f, 1f)]
    [InlineData(1f, float.PositiveInfinity, 0f, 1f)]
    [InlineData(1f, 1f, float.NaN, 1f)]
    [InlineData(1f, 1f, 0f, float.NegativeInfinity)]
    public void A_shake_with_a_value_that_is_not_a_number_is_ignored_with_a_warning(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var (engine, camera, shaker) = Start();
        using var _ = engine;

        // A refused shake still returns an object, one already finished and not listed in Shakes,
        // so a caller can read its state as usual.
        var shake = shaker.ShakeOnce(magnitude, roughness, fadeIn, fadeOut);
        engine.RunFor(0.2f);

        Assert.True(shake.IsFinished);
        Assert.Empty(shaker.Shakes);
        Assert.Equal(Vector3.Zero, camera.ViewOffsetPosition);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_the_shaker_puts_the_view_back_at_once()
    {
        var (engine, camera, shaker) = Start();
        using var _ = engine;
        shaker.ShakeOnce(1f, 3f, 0f, 5f);
        engine.RunFor(0.3f);

        // No engine step follows before the assertions, so disabling must itself clear the shakes
        // and the camera's offset instead of leaving that to the next update.
        shaker.Enabled = false;

        Assert.Equal((Vector3.Zero, Quaternion.Identity), (camera.ViewOffsetPosition, camera.ViewOffsetRotation));
        Assert.Empty(shaker.Shakes);
    }
}
