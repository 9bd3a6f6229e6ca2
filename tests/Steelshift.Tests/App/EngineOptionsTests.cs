using Steelshift;
using Steelshift.App;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.Tests.App;

/// <summary>What the command line makes of the engine's options.</summary>
public sealed class EngineOptionsTests
{
    [Theory]
    [InlineData(new[] { "--seed", "3" }, null)]
    [InlineData(new[] { "--channel", "Oppo" }, "Oppo")]
    public void The_command_line_channel_reaches_the_desktop_host(string[] args, string? channel)
    {
        using var scratch = new ScratchFolder("steelshift-channel");
        var options = Program.EngineOptionsFor(CommandLine.Parse([.. args, "--data-dir", scratch.Path], out _)!);
        Assert.Equal(channel, options.Channel);

        using var engine = Engine.CreateHeadless(new EngineOptions { Channel = options.Channel });
        Assert.Equal(channel, Assert.IsType<DesktopHost>(engine.Host).Channel);
    }

    [Fact]
    public void The_data_dir_option_puts_the_preferences_file_in_that_folder()
    {
        using var scratch = new ScratchFolder("steelshift-prefs");
        var options = CommandLine.Parse(["--headless", "--seconds", "1", "--data-dir", scratch.Path], out var error);
        Assert.Null(error);
        var engineOptions = Program.EngineOptionsFor(options!);
        var store = Assert.IsType<JsonFilePreferenceStore>(engineOptions.Preferences);
        Assert.Equal(Path.GetFullPath(scratch.File("preferences.json")), store.FilePath);
    }
}
