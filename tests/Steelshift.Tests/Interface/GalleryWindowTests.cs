/*
 * Pairs two runs of the same scene to check the gallery's drawing and input. A headless engine,
 * disposed before the game starts, gives the widgets' centres through Centre; the real executable
 * then runs as its own process and is judged by its screenshot or its JSON report. One test clicks
 * through the game's own script, the other through xdotool. The centres are used as pixels of a
 * 1280×720 window, so both runs must agree on that size.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;
using Steelshift.Content;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Interface;

/// <summary>The interface gallery in a real window (a virtual X display in CI): its screenshot and a scripted click.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("gallery");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_gallery_screenshot_shows_its_widgets_where_the_layout_puts_them_and_a_scripted_click_lands()
    {
        using var display = Display.Require();
        var report = scratch.File("report.json");

        // Where the widgets are comes from the same scene, laid out headless.
        Vector2 button, plain, star, fill;
        // Centre searches the scene of the running engine, so its calls must stay inside this
        // block; only the four vectors outlive it.
        using (var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.UiGallery }))
        {
            engine.Step();
            button = Centre("Gallery Canvas/Controls/Button");
            plain = Centre("Gallery Canvas/Images/Plain");
            star = Centre("Gallery Canvas/Images/Sprite");
            fill = Centre("Gallery Canvas/Controls/Slider/Fill Area/Fill");
        }
        // The invariant culture keeps a decimal point where some locales write a comma. Plain
        // numbers count frames: pressed at 3 and held for 2, the button is released well inside
        // the run's 12 frames.
        var click = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"at 3 press {button.X} {button.Y}\nwait 2\nrelease\n");

        var (image, _) = WindowRun.Screenshot(scratch, "gallery", $"--scene 3 --frames 12 --report \"{report}\"", click);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Near.Equal(new Color(0.2f, 0.75f, 0.7f), ScreenSample.Pixel(image, plain), what: "the plain teal image");
        Near.Equal(new Color(0.98f, 0.62f, 0.15f), ScreenSample.Pixel(image, star), what: "the star sprite's centre");
        Near.Equal(new Color(0.98f, 0.62f, 0.15f), ScreenSample.Pixel(image, fill), what: "the slider's fill");

        // Text is drawn: the title's box holds both the backdrop and bright letter pixels.
        var bright = image.Count(40, 20, 440, 60, 1, p => p.R > 200 && p.G > 200);
        Assert.True(bright > 300, $"only {bright} bright pixels where the title is");

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(1, (int)json["sections"]!["gallery"]!["clicks"]!);
        Assert.Empty(json["errors"]!.AsArray());
    }

    [SkippableFact]
    public void Instant_clicks_and_key_taps_injected_into_the_window_each_count()
    {
        using var display = Display.Require();
        // Skips only when WAYLAND_DISPLAY is set and DISPLAY is missing or empty; with both set
        // the test goes on through X.
        Skip.If(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && Environment.GetEnvironmentVariable("DISPLAY") is null or "",
            "events are injected through X, and this is a Wayland session");
        // A query that injects nothing: a missing xdotool comes back as exit -1 and skips the test
        // before the game is started.
        var probe = XDoTool("getmouselocation");
        Skip.If(probe.Exit != 0, $"xdotool cannot reach the display, so no events can be injected: {probe.Output}");
        var report = scratch.File("report.json");
        Vector2 button;
        using (var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.UiGallery }))
        {
            engine.Step();
            button = Centre("Gallery Canvas/Controls/Button");
        }

        using var game = GameProcess.Start($"--scene 3 --width 1280 --height 720 --seconds 60 --report \"{report}\" --data-dir \"{scratch.Path}\"");
        // Each click and each key tap is a press and release sent together, as a touchpad's tap; the
        // pauses between them only keep them apart, the first waits for the gallery's first frames and
        // the last lets the window read the last tap before it is asked to stop.
        var x = (int)MathF.Round(button.X);
        // The layout counts y from the bottom, xdotool from the top: a centre at 200.4 rounds to
        // 200 and becomes 520.
        var y = 720 - (int)MathF.Round(button.Y);
        var inject = XDoTool(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"search --sync --onlyvisible --pid {game.Id} --name Steelshift windowfocus --sync sleep 2 mousemove --window %1 {x} {y} sleep 0.3 click --repeat 10 --delay 150 1 sleep 0.3 key --delay 150 F3 F3 F3 F3 F3 sleep 0.5"));
        // The stop comes before the assertions, so a failed injection does not leave the game
        // running for its 60 seconds. SIGTERM is signal 15, hence the exit code 128 + 15 = 143
        // below.
        using (var stop = Process.Start("kill", $"-TERM {game.Id}")) stop.WaitForExit();
        var (exit, output) = GameProcess.Wait(game);

        Assert.True(inject.Exit == 0, $"xdotool failed: {inject.Output}");
        Assert.True(exit == 143, $"exit code {exit} where a stopped run gives 143: {output}");
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var sections = json["sections"]!;
        var counted = ((int)sections["gallery"]!["clicks"]!, (int)sections["window"]!["overlay"]!["toggles"]!);
        Assert.True(counted == (10, 5), $"counted {counted.Item1} of 10 clicks and {counted.Item2} of 5 overlay toggles; {sections.ToJsonString()}");
        Assert.True((bool)sections["window"]!["overlay"]!["visible"]!);
    }

    /// <summary>
    /// A timeout and a failure to start both return -1, so callers need only compare the exit code
    /// with 0.
    /// </summary>
    private static (int Exit, string Output) XDoTool(string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            // Both pipes are drained while the process runs; a full pipe that nobody reads would
            // block xdotool until the timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill(true);
                return (-1, "xdotool did not finish within 30 s");
            }
            return (p.ExitCode, output.Result + error.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    /// <summary>
    /// Finds the first name in the scene, then goes down one child per name. Each name must exist
    /// and the last must have a RectTransform, or the test ends in an exception.
    /// </summary>
    private static Vector2 Centre(string path)
    {
        var names = path.Split('/');
        var t = SceneObject.Find(names[0])!.Transform;
        foreach (var n in names.Skip(1)) t = t.Find(n)!;
        return ScreenRect.Centre((RectTransform)t);
    }
}
