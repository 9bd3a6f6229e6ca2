namespace Steelshift;

/// <summary>
/// An interface event (a click): first its authored bindings (<see cref="Bind(Component, string)"/>,
/// which cloning carries over to the copy), then the listeners added at run time, in subscription
/// order. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private readonly UiBindings bindings = new();

    // Run-time listeners belong to this instance; a clone starts with none.
    [NotAuthored] private CallbackList? listeners;

    private CallbackList Listeners => listeners ??= new CallbackList("Interface");

    public int ListenerCount => listeners?.ListenerCount ?? 0;

    public int BindingCount => bindings.Items.Count;

    public void AddListener(Action listener) => Listeners.AddListener(listener);

    public void RemoveListener(Action listener) => listeners?.RemoveListener(listener);

    /// <summary>Removes the run-time listeners; the authored bindings stay.</summary>
    public void RemoveAllListeners() => listeners?.RemoveAllListeners();

    /// <summary>Calls <paramref name="methodName"/> (no parameters) on <paramref name="target"/>, a component in the same tree.</summary>
    public void Bind(Component target, string methodName) => bindings.Add(target, methodName, false, null);

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> with a constant argument.</summary>
    public void Bind(Component target, string methodName, object? argument) => bindings.Add(target, methodName, true, argument);

    public void Invoke()
    {
        bindings.Invoke(0, hasValue: false);
        listeners?.Invoke();
    }
}
