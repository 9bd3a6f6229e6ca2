using Steelshift.App;
using Xunit;

namespace Steelshift.Tests.App;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(
            ["--seconds", "2.5", "--frames", "10", "--scene", "2", "--seed", "-7", "--data-dir", "/tmp/x",
             "--fullscreen", "--width", "800", "--height", "600", "--channel", "beta", "--script", "s.txt",
             "--report", "r.json", "--screenshot", "shot.png", "--msaa", "4", "--overlay"], out var error);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            Seconds = 2.5f,
            Frames = 10,
            Scene = 2,
            Seed = -7,
            DataDir = "/tmp/x",
            Fullscreen = true,
            Width = 800,
            Height = 600,
            Channel = "beta",
            Script = "s.txt",
            Report = "r.json",
            Screenshot = "shot.png",
            Msaa = 4,
            Overlay = true,
        }, o);
        Assert.Equal(new LaunchOptions { Headless = true, Script = "replay.script", Record = "r.script", FrameSeed = 9 },
            CommandLine.Parse(["--headless", "--script", "replay.script", "--record", "r.script", "--frame-seed", "9"], out _));
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([], out _));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "--headless")]
    [InlineData("--headless", "--seconds", "soon")]
    [InlineData("--headless", "--seconds", "0")]
    [InlineData("--headless", "--seconds", "-5")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "Infinity")]
    [InlineData("--headless", "--seconds", "5,5")]
    [InlineData("--headless")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--width", "0")]
    [InlineData("--seconds=5")]
    [InlineData("--msaa", "2")]
    [InlineData("--msaa", "on")]
    [InlineData("--headless", "--seconds", "1", "--screenshot", "shot.png")]
    [InlineData("--width", "16385")]
    [InlineData("--height", "2147483647")]
    [InlineData("--report", "")]
    [InlineData("--script", " ")]
    [InlineData("--record", "a\0b")]
    [InlineData("--frame-seed", "3")]
    public void Unknown_or_malformed_options_are_refused_with_a_reason(params string[] args)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("0", "above 0")]
    [InlineData("-5", "above 0")]
    [InlineData("NaN", "above 0")]
    [InlineData("soon", "above 0")]
    [InlineData("1e308", "too large")]
    [InlineData("1e39", "too large")]
    [InlineData("Infinity", "too large")]
    [InlineData("1e-50", "too small")]
    public void A_bad_number_of_seconds_is_refused_for_what_is_wrong_with_it(string text, string reason)
    {
        Assert.Null(CommandLine.Parse(["--headless", "--seconds", text], out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_names_the_menu_as_the_default_scene_and_says_what_a_headless_run_keeps()
    {
        Assert.Contains("0 menu (default), 1 proving ground,", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("without it a headless", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--width")]
    [InlineData("--unknown-")]
    public void A_long_or_unprintable_value_is_cut_short_in_the_message(string option)
    {
        var value = new string('9', 100_000) + "\0\0";
        var args = option.EndsWith('-') ? new[] { option + value } : [option, value];
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.True(error!.Length < 200, error[..Math.Min(error.Length, 300)]);
        Assert.DoesNotContain('\0', error);
    }

    [Fact]
    public void The_largest_window_side_is_accepted()
    {
        var o = CommandLine.Parse(["--width", "16384", "--height", "16384"], out var error);
        Assert.Null(error);
        Assert.Equal((16384, 16384), (o!.Width, o.Height));
    }

    [Fact]
    public void Multisampling_from_the_command_line_is_kept_and_read_back_next_time()
    {
        var store = new MemoryPreferenceStore();

        Assert.False(Program.Antialiasing(new LaunchOptions(), store));
        Assert.True(Program.Antialiasing(new LaunchOptions { Msaa = 4 }, store));
        Assert.True(Program.Antialiasing(new LaunchOptions(), store));
        Assert.False(Program.Antialiasing(new LaunchOptions { Msaa = 0 }, store));
        Assert.False(Program.Antialiasing(new LaunchOptions(), store));
    }
}
