/*
 * Checks that occlusion culling comes back after a time in which it had nothing to hide. The
 * camera first looks away from a large static wall, then turns to face it, and the frame
 * statistics must report the box behind the wall as occluded within a bounded number of frames.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>The occlusion picture in a real window: resting while it hides nothing, back when it can.</summary>
public sealed class OcclusionWindowTests
{
    [SkippableFact]
    public void A_view_that_hid_nothing_hides_again_once_it_turns_to_a_wall()
    {
        using var display = Display.Require();
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 320, Height = 180, VSync = false });
        using var engine = Engine.CreateWith(new EngineOptions { ScreenWidth = 320, ScreenHeight = 180 }, platform);
        var wall = new SceneObject("Wall").AddComponent<MeshRenderer>();
        wall.Mesh = MeshBuilder.Box(new Vector3(40f, 20f, 1f));
        wall.Transform.Position = new Vector3(0f, 10f, 10f);
        wall.Static = true;
        var behind = new SceneObject("Behind").AddComponent<MeshRenderer>();
        behind.Mesh = MeshBuilder.Box(Vector3.One);
        behind.Transform.Position = new Vector3(0f, 2f, 30f);
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        eye.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        eye.AddComponent<Camera>();
        // These frames give the renderer a view that hides nothing, the condition under which it
        // may rest the occlusion work.
        for (var i = 0; i < 3; i++) engine.Step();
        Assert.Equal(0, engine.RenderStats.OccludedRenderers);

        eye.Transform.EulerAngles = Vector3.Zero;
        var seen = new System.Text.StringBuilder();
        var hidden = false;
        // Allows three rest periods plus one frame and stops at the first occluded renderer, so a
        // slow return passes but a missing one cannot loop forever.
        for (var i = 0; i <= 3 * RaylibRenderer.OcclusionRestFrames && !hidden; i++)
        {
            engine.Step();
            var stats = engine.RenderStats;
            seen.Append($" {stats.VisibleRenderers}/{stats.CulledRenderers}/{stats.OccludedRenderers}");
            hidden = stats.OccludedRenderers > 0;
        }
        Assert.True(hidden, $"the box behind the wall was still drawn after the picture's rest (visible/culled/occluded by frame:{seen})");
    }
}
