namespace Steelshift;

/// <summary>Runs hooks so that a fault in one is logged with its object and component and the frame goes on.</summary>
internal sealed class HookGuard
{
    /// <summary>Hooks that threw since the engine started.</summary>
    public int Faults { get; private set; }

    public void Run(Behaviour b, Hook hook)
    {
        try
        {
            b.RunHook(hook);
        }
        catch (Exception e)
        {
            Faults++;
            Report(b, hook.ToString(), e);
        }
    }

    public void Run(Behaviour b, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Faults++;
            Report(b, what, e);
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
            Faults++;
            Report(c, step.ToString(), e);
        }
    }

    /// <summary>A fault of an engine system (physics, rendering support) is logged and the frame goes on.</summary>
    public void ReportSystem(object system, string phase, Exception e)
    {
        Faults++;
        Log.Error($"{system.GetType().Name}: {phase} failed: {e}");
    }

    public void ReportStaticReset(Action reset, Exception e)
    {
        Faults++;
        Log.Error($"Static reset {reset.Method.DeclaringType?.Name}.{reset.Method.Name} failed: {e}");
    }

    /// <summary>A listener of a callback list threw: logged and counted on the running engine, if any.</summary>
    public static void ReportListener(string list, Exception e)
    {
        if (Engine.Current is { } engine) engine.Guard.Faults++;
        Log.Error($"{list}: a listener failed: {e}");
    }

    public static void Report(Component c, string what, Exception e) =>
        Log.Error($"{c}: {what} failed on object '{SafeName(c)}' in component {c.GetType().Name}: {e}");

    private static string SafeName(Component c) => c.Name;
}
