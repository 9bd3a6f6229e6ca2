namespace Steelshift;

/// <summary>
/// The engine's one fault guard: every exception the engine catches from code it calls (hooks,
/// handlers, listeners, systems, content factories) is logged here and counted, and the frame goes on.
/// Catches of expected conditions (a file that cannot be read) handle them where they happen instead.
/// </summary>
internal sealed class HookGuard
{
    /// <summary>Faults caught since the engine started.</summary>
    public int Faults { get; private set; }

    public void Run(Behaviour b, Hook hook)
    {
        try
        {
            b.RunHook(hook);
        }
        catch (Exception e)
        {
            Count(b, hook.ToString(), e);
        }
    }

    public void Run(Behaviour b, string what, Action<Behaviour> action)
    {
        try
        {
            action(b);
        }
        catch (Exception e)
        {
            Count(b, what, e);
        }
    }

    /// <summary>Runs an engine component's own enable, disable or destroy step under the same guard.</summary>
    public void RunEngineStep(Component c, EngineStep step)
    {
        try
        {
            switch (step)
            {
                case EngineStep.Enable: c.OnEngineEnable(); break;
                case EngineStep.Disable: c.OnEngineDisable(); break;
                default: c.OnEngineDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Count(c, step.ToString(), e);
        }
    }

    /// <summary>A fault of an engine system (physics, rendering support) is logged and the frame goes on.</summary>
    public void ReportSystem(object system, string phase, Exception e) => Count($"{system.GetType().Name}: {phase} failed", e);

    public void ReportStaticReset(Action reset, Exception e) =>
        Count($"Static reset {reset.Method.DeclaringType?.Name}.{reset.Method.Name} failed", e);

    private void Count(Component c, string what, Exception e)
    {
        Faults++;
        Log.Error($"{c}: {what} failed on object '{c.Name}' in component {c.GetType().Name}: {e}");
    }

    private void Count(string message, Exception e)
    {
        Faults++;
        Log.Error($"{message}: {e}");
    }

    /// <summary>A component's hook, handler or drawing threw: counted on its engine (or the running one).</summary>
    public static void Report(Component c, string what, Exception e)
    {
        if ((c.Engine ?? Engine.Current)?.Guard is { } guard) guard.Count(c, what, e);
        else Log.Error($"{c}: {what} failed on object '{c.Name}' in component {c.GetType().Name}: {e}");
    }

    /// <summary>Code outside any component threw (a scene root, a resource factory): "message: exception".</summary>
    public static void Report(string message, Exception e)
    {
        if (Engine.Current?.Guard is { } guard) guard.Count(message, e);
        else Log.Error($"{message}: {e}");
    }

    /// <summary>A listener of a callback list threw.</summary>
    public static void ReportListener(string list, Exception e) => Report($"{list}: a listener failed", e);
}
