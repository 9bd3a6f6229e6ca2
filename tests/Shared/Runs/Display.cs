using Xunit;

namespace Steelshift.Testing;

/// <summary>Window tests skip themselves, saying why, where no window can be opened.</summary>
internal static class Display
{
    public static void Require() =>
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
}
