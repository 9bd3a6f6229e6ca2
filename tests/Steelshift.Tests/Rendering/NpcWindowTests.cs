using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Rendering;

/// <summary>The gangsters' compound in the real window: from its gate the robot sees the tanks and the guards.</summary>
public sealed class NpcWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("npc-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void From_the_gate_the_fuel_tanks_and_the_guards_stand_where_the_scene_puts_them()
    {
        var (image, _) = WindowRun.Screenshot(scratch, "compound", "--scene 1 --frames 150", "at 1 tap F6\n");

        // The same view, headless: the robot at the gate and the camera put behind it at once.
        using var engine = WindowRun.Headless(SteelshiftContent.ProvingGround);
        engine.Step();
        PlayerManager.instance!.PlaceActiveForm(SceneObject.Find("Npc Gate")!.Transform);
        Scene.FindFirst<CameraController>()!.ResetCamPos();
        engine.RunFor(2f);
        var cam = Camera.Main!;

        foreach (var name in new[] { ProvingGroundNpcs.TankPrefix + 1, ProvingGroundNpcs.TankPrefix + 3 })
        {
            var at = cam.WorldToScreenPoint(SceneObject.Find(name)!.Transform.Position + new Vector3(0f, 1.2f, 0f));
            var c = ScreenSample.At(image, new Vector2(at.X, at.Y));
            // Pale paint, not the grass round it.
            Assert.True(c.R > 0.45f && MathF.Abs(c.R - c.G) < 0.12f && MathF.Abs(c.G - c.B) < 0.12f, $"{name} at {at} shows {c}");
        }
        // The guards stand on their spawn points, bodies upright: something not grass above each.
        var guards = Scene.FindAll<AIEnemy>();
        Assert.NotEmpty(guards);
        var seen = guards.Count(g =>
        {
            var at = cam.WorldToScreenPoint(g.Transform.Position + new Vector3(0f, 1.2f, 0f));
            var c = ScreenSample.At(image, new Vector2(at.X, at.Y));
            return !(c.G > c.R + 0.08f && c.G > c.B + 0.08f);
        });
        Assert.True(seen >= guards.Length / 2, $"{seen} of {guards.Length} guards seen");
    }
}
