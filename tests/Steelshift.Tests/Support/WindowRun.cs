using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.Tests.Support;

/// <summary>Runs the real executable in a window (a virtual X display in CI) and reads the screenshot it leaves.</summary>
internal static class WindowRun
{
    /// <summary>
    /// Plays the game at 1280×720 with the arguments and the script's text (none when null), fails
    /// on any exit but 0 and returns the screenshot with the game's output.
    /// </summary>
    public static (PngImage Image, string Output) Screenshot(ScratchFolder scratch, string name, string arguments, string? script = null)
    {
        using var display = Display.Require();
        var png = scratch.File(name + ".png");
        var scripted = "";
        if (script is not null)
        {
            var path = scratch.File(name + ".script");
            File.WriteAllText(path, script);
            scripted = $" --script \"{path}\"";
        }
        var (exit, output) = GameProcess.Run($"{arguments} --width 1280 --height 720{scripted} --screenshot \"{png}\" --data-dir \"{scratch.Path}\"");
        Assert.True(exit == 0, $"exit code {exit}: {output}");
        return (PngImage.Read(png), output);
    }

    /// <summary>The same scene headless at the window's size, so its cameras say where things fall on the screenshot.</summary>
    public static Engine Headless(int scene) => Engine.CreateHeadless(new EngineOptions
    {
        Content = new Steelshift.Content.SteelshiftContent(),
        StartScene = scene,
        ScreenWidth = 1280,
        ScreenHeight = 720,
    });
}
