namespace Steelshift;

/// <summary>
/// Resets of the statics that game code keeps (a singleton's <c>instance</c>, a quitting flag), run
/// when an engine starts and when it is disposed, so engines one after another in a process never see
/// each other's singletons. Register from the type's static constructor:
/// <c>static GameManager() => StaticResets.Register(() => instance = null);</c>
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> Resets = [];

    /// <summary>Adds a reset; one already registered (the same method and target) is kept once.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    /// <summary>The resets registered so far, in registration order.</summary>
    internal static Action[] Registered
    {
        get
        {
            lock (Resets) return [.. Resets];
        }
    }

    /// <summary>Runs every reset; one that throws is logged and the rest still run.</summary>
    internal static void RunAll(HookGuard guard)
    {
        foreach (var reset in Registered)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                guard.ReportStaticReset(reset, e);
            }
        }
    }
}
