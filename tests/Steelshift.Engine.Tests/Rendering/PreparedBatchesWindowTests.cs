/*
 * Loads a scene of twelve static boxes in the background while a menu scene runs in a real window,
 * then checks whether the renderer took the batches prepared during that load. The theory runs
 * twice: with the houses left alone, and with one house moved by Nudge as it wakes. UsedPrepared
 * has to be the opposite of that flag, while the town has to be drawn in both cases.
 */
using System.Numerics;
using Steelshift;
using Steelshift.EngineTests.Core;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>A scene loaded in the background in a real window arrives with its static batches merged and uploaded.</summary>
public sealed class PreparedBatchesWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_takes_the_prepared_batches_unless_a_static_renderer_moved_as_the_scene_woke(bool moves)
    {
        using var display = Display.Require();
        var menu = new SceneDefinition("Menu", () => [new ObjectDef("Menu Camera").With<Camera>()]);
        var town = new SceneDefinition("Town", () => Town(moves));
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 320, Height = 180, VSync = false });
        using var engine = Engine.CreateWith(new EngineOptions { ScreenWidth = 320, ScreenHeight = 180, Content = new TestContent(menu, town), StartScene = 0 }, platform);
        engine.Step();
        var op = SceneManager.LoadSceneAsync(1);
        // The cap of 200 frames turns a load that never ends into a failed assertion instead of a
        // hang.
        for (var i = 0; i < 200 && !op.IsDone; i++) engine.Step();
        Assert.True(op.IsDone);
        engine.Step();

        Assert.Equal(!moves, platform.Renderer.UsedPrepared);
        // Either way the houses are drawn: merged then or merged now.
        Assert.True(engine.RenderStats.StaticBatches > 0);
        Assert.True(engine.RenderStats.VisibleRenderers > 0);
    }

    private static IEnumerable<ObjectDef?> Town(bool moves)
    {
        yield return new ObjectDef("Eye") { Position = new Vector3(0f, 5f, -30f) }.With<Camera>();
        for (var i = 0; i < 12; i++)
        {
            // Integer division gives rows of four: house 5 stands at x = 5 % 4 * 12 - 18 = -6 and
            // z = 5 / 4 * 12 = 12.
            var house = new ObjectDef($"House {i}") { Position = new Vector3(i % 4 * 12f - 18f, 3f, i / 4 * 12f) }
                .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(8f, 6f, 8f)); r.Static = true; });
            if (moves && i == 5) house.With<Nudge>();
            yield return house;
        }
    }

    private sealed class Nudge : Behaviour
    {
        /// <summary>
        /// Lifting the house in Awake makes its position differ from the one in its definition,
        /// which is what has to rule out the prepared batches.
        /// </summary>
        protected override void Awake() => Transform.Position += new Vector3(0f, 1f, 0f);
    }
}
