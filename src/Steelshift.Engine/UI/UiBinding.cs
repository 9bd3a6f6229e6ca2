using System.Reflection;

namespace Steelshift;

/// <summary>
/// An authored listener of an interface event: a method of a component, by name, with an optional
/// constant argument. Cloning copies it and points it at the clone of its target when the target is in
/// the cloned tree, like any other reference.
/// </summary>
[Serializable]
internal sealed class UiBinding
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public Component? Target;
    public string MethodName = "";
    public bool HasArgument;
    public object? Argument;

    // Found on the first call; never copied, so a clone finds its own target's method.
    [NotAuthored] private bool resolved;
    [NotAuthored] private Action? call;
    [NotAuthored] private MethodInfo? method;
    [NotAuthored] private object?[]? arguments;
    [NotAuthored] private bool takesEventValue;

    /// <summary>Calls the bound method; <paramref name="eventValue"/> reaches a one-parameter method bound without a constant.</summary>
    public void Invoke<T>(T eventValue, bool hasEventValue)
    {
        if (!resolved) Resolve(hasEventValue ? typeof(T) : null);
        if (Target is not { } target || target.IsDestroyed) return;
        try
        {
            if (call is not null) call();
            else if (method is not null)
            {
                if (takesEventValue) arguments![0] = eventValue;
                method.Invoke(target, arguments);
            }
        }
        catch (TargetInvocationException e)
        {
            HookGuard.ReportListener(Describe(), e.InnerException ?? e);
        }
        catch (Exception e)
        {
            HookGuard.ReportListener(Describe(), e);
        }
    }

    private void Resolve(Type? eventType)
    {
        resolved = true;
        if (Target is not { } target || target.IsDestroyed)
        {
            Log.Error($"Interface binding: the target of '{MethodName}' is missing; the binding does nothing");
            return;
        }
        var found = Find(target.GetType(), eventType);
        if (found is null)
        {
            Log.Error($"Interface binding: object '{target.Name}', component {target.GetType().Name} has no method '{MethodName}'" +
                (HasArgument ? $" taking {Argument?.GetType().Name ?? "a reference"}" : "") + "; the binding does nothing");
            return;
        }
        if (found.GetParameters().Length == 0)
        {
            call = found.CreateDelegate<Action>(target);
            return;
        }
        method = found;
        arguments = [HasArgument ? Argument : null];
        takesEventValue = !HasArgument;
    }

    private MethodInfo? Find(Type type, Type? eventType)
    {
        MethodInfo? none = null, withEvent = null, withConstant = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (m.Name != MethodName || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && HasArgument && Accepts(ps[0].ParameterType, Argument)) withConstant ??= m;
                else if (ps.Length == 1 && eventType is not null && ps[0].ParameterType.IsAssignableFrom(eventType)) withEvent ??= m;
            }
        }
        return HasArgument ? withConstant : withEvent ?? none;
    }

    private static bool Accepts(Type parameter, object? value) =>
        value is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null : parameter.IsInstanceOfType(value);

    private string Describe() => $"Interface binding {Target?.Name} ({Target?.GetType().Name}).{MethodName}";
}
