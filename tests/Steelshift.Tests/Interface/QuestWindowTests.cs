using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Interface;

/// <summary>The warden's offers in a real window (a virtual X display in CI): what the pop-up shows on the screen.</summary>
public sealed class QuestWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("quest-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_warden_s_offers_open_a_pop_up_on_the_screen_with_the_stand_in_icon()
    {
        using var display = Display.Require();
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
            icon = ScreenRect.Centre((RectTransform)popUp.icon!.Transform);
            var (min, max) = ScreenRect.Corners((RectTransform)popUp.Transform);
            // Right of the texts, above the buttons.
            blank = new Vector2(max.X - 24f, (min.Y + max.Y) / 2f + 20f);
        }
        // F5 puts the robot a few steps short of the warden, facing it; one step opens its three offers.
        var (image, _) = WindowRun.Screenshot(scratch, "offers", $"--scene 1 --seconds 3 --report \"{report}\"", "at 1s tap F5\nat 1.5s hold W for 0.5s\n");
        // The pop-up is up: its panel's own dark colour where it has no text.
        var panel = ScreenSample.Pixel(image, blank);
        Assert.True(Math.Abs(panel.R - 0.08f) < 0.03f && Math.Abs(panel.G - 0.10f) < 0.03f && Math.Abs(panel.B - 0.14f) < 0.03f, $"the pop-up's panel is {panel}");
        // The quest has no icon of its own: the stand-in glyph, a yellow disc, not a white block.
        var disc = ScreenSample.Pixel(image, icon + new Vector2(-12f, 0f));
        Assert.True(disc.R > 0.85f && disc.G > 0.6f && disc.B < 0.3f, $"the pop-up's icon shows {disc}");
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Empty(json["errors"]!.AsArray());
    }
}
