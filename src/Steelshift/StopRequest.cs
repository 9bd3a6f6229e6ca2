using System.Runtime.InteropServices;

namespace Steelshift.App;

/// <summary>
/// A request to end the run from outside (Ctrl+C, SIGTERM): the frame in progress finishes, then the
/// run ends the ordinary way (quit hooks, report, preferences) and the exit code tells the signal. A
/// second signal, the usual impatient double Ctrl+C, does not cost the report; a third ends the process
/// at once.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    public const int ExitInterrupted = 130;
    public const int ExitTerminated = 143;

    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile int exitCode;
    private int signals;

    /// <summary>The exit code the request asks for; 0 while none came.</summary>
    public int ExitCode => exitCode;

    public bool Requested => exitCode != 0;

    public void Request(int code)
    {
        if (exitCode == 0) exitCode = code;
    }

    /// <summary>Turns SIGINT and SIGTERM into requests instead of ending the process on the spot.</summary>
    public static StopRequest ListenToSignals()
    {
        var stop = new StopRequest();
        stop.Listen(PosixSignal.SIGINT, ExitInterrupted);
        stop.Listen(PosixSignal.SIGTERM, ExitTerminated);
        return stop;
    }

    private void Listen(PosixSignal signal, int code)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = Absorb(code)));
        }
        catch (PlatformNotSupportedException)
        {
            // Without signals the process ends the system's way.
        }
    }

    /// <summary>Takes a signal: true while the run should end the orderly way, false when the process should end now.</summary>
    internal bool Absorb(int code)
    {
        switch (Interlocked.Increment(ref signals))
        {
            case 1:
                Request(code);
                return true;
            case 2:
                Console.Error.WriteLine("Steelshift: stopping after this frame and writing what was asked for; signal once more to end at once");
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
