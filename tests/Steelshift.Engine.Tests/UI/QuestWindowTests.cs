using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.EngineTests.Rendering;
using Steelshift.EngineTests.Support;
using Steelshift.Game;
using Xunit;

namespace Steelshift.EngineTests.UI;

/// <summary>The warden's offers in a real window (a virtual X display in CI): what the pop-up shows on the screen.</summary>
public sealed class QuestWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("quest-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_warden_s_offers_open_a_pop_up_on_the_screen_with_the_stand_in_icon()
    {
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var png = scratch.File("offers.png");
        var script = scratch.File("offers.script");
        var report = scratch.File("report.json");

        // Where the pop-up's icon and an empty stretch of its panel are, from the same scene laid out headless.
        Vector2 icon, blank;
        using (var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.ProvingGround, ConsoleLogLevel = null }))
        {
            engine.RunFor(1f);
            var robot = SceneObject.Find(ObjectNames.Robot)!;
            robot.Transform.Position = ProvingGroundQuests.WardenAt + new Vector3(1f, ProvingGroundScene.GroundLevel, 0f);
            for (var i = 0; i < 5; i++) engine.Step();
            var popUp = Scene.FindAll<QuestPopUp>().Last();
            icon = Centre((RectTransform)popUp.icon!.Transform);
            var (min, max) = Corners((RectTransform)popUp.Transform);
            // Right of the texts, above the buttons.
            blank = new Vector2(max.X - 24f, (min.Y + max.Y) / 2f + 20f);
        }
        // F5 puts the robot a few steps short of the warden, facing it; one step opens its three offers.
        File.WriteAllText(script, "at 1s tap F5\nat 1.5s hold W for 0.5s\n");

        var (exit, output) = GameProcess.Run($"--scene 1 --width 1280 --height 720 --seconds 3 --screenshot \"{png}\" --script \"{script}\" --report \"{report}\" --data-dir \"{scratch.Path}\"");

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        var image = PngImage.Read(png);
        // The pop-up is up: its panel's own dark colour where it has no text.
        var panel = Sample(image, blank);
        Assert.True(Math.Abs(panel.R - 0.08f) < 0.03f && Math.Abs(panel.G - 0.10f) < 0.03f && Math.Abs(panel.B - 0.14f) < 0.03f, $"the pop-up's panel is {panel}");
        // The quest has no icon of its own: the stand-in glyph, a yellow disc, not a white block.
        var disc = Sample(image, icon + new Vector2(-12f, 0f));
        Assert.True(disc.R > 0.85f && disc.G > 0.6f && disc.B < 0.3f, $"the pop-up's icon shows {disc}");
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Empty(json["errors"]!.AsArray());
    }

    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var (min, max) = Corners(rect);
        return (min + max) / 2f;
    }

    private static Color Sample(PngImage image, Vector2 screen)
    {
        var p = image[Math.Clamp((int)MathF.Round(screen.X), 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)MathF.Round(screen.Y), 0, image.Height - 1)];
        return new Color(p.R / 255f, p.G / 255f, p.B / 255f);
    }
}
