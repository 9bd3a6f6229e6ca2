namespace Steelshift;

/// <summary>The authored bindings of one interface event, called in the order they were added.</summary>
[Serializable]
internal sealed class UiBindings
{
    public List<UiBinding> Items = [];

    public void Add(Component target, string methodName, bool hasArgument, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Items.Add(new UiBinding { Target = target, MethodName = methodName, HasArgument = hasArgument, Argument = argument });
    }

    public void Invoke<T>(T value, bool hasValue)
    {
        for (var i = 0; i < Items.Count; i++) Items[i].Invoke(value, hasValue);
    }
}
