using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

/// <summary>The raw button events exist only on an X server: everywhere else the window runs on raylib's own buttons.</summary>
public sealed class X11RawButtonsTests
{
    [Theory]
    [InlineData("", "not an X display")] // Windows, macOS, a Wayland session without X
    [InlineData(":9999", "")] // an X display named but not there (or no X libraries)
    public void Without_an_X_server_the_raw_buttons_step_aside_with_a_reason(string display, string reason)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            using var raw = X11RawButtons.TryOpen(out var why);
            Assert.Null(raw);
            Assert.Contains(OperatingSystem.IsLinux() ? reason : "not an X display", why, StringComparison.Ordinal);
            Assert.NotEqual("", why);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void A_display_no_server_answers_on_opens_no_window_and_says_so()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // The window library would end the process here, taking every test of the run with it.
            Environment.SetEnvironmentVariable("DISPLAY", ":9999");
            var can = Engine.CanOpenWindow(out var why);
            if (!OperatingSystem.IsLinux()) return;
            Assert.False(can);
            Assert.Contains(":9999", why, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
