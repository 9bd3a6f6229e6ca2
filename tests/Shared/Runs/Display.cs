using Xunit;

namespace Steelshift.Testing;

/// <summary>
/// A window test's hold on the display: it skips the test, saying why, where no window can be opened,
/// and otherwise waits until no other test process has a window open on it, since two windows at once
/// take each other's focus. Held until disposed; one thread may hold it more than once.
/// </summary>
internal sealed class Display : IDisposable
{
    private readonly Mutex held;

    private Display(Mutex held) => this.held = held;

    public static Display Require()
    {
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var display = new string((Environment.GetEnvironmentVariable("DISPLAY") ?? "").Where(char.IsAsciiLetterOrDigit).ToArray());
        // Global: the test processes need not share a session.
        var mutex = new Mutex(false, @"Global\steelshift-window-" + display);
        try
        {
            if (!mutex.WaitOne(TimeSpan.FromMinutes(5)))
            {
                mutex.Dispose();
                throw new TimeoutException("another test process kept a window open on the display for five minutes");
            }
        }
        catch (AbandonedMutexException)
        {
            // A test process that ended with its window open left the display free: it is ours now.
        }
        return new Display(mutex);
    }

    public void Dispose()
    {
        held.ReleaseMutex();
        held.Dispose();
    }
}
