namespace Steelshift;

/// <summary>
/// An interface event with a value (a slider's new value). A binding without a constant passes the
/// value to a method taking one parameter of its type, or calls a method taking none.
/// </summary>
[Serializable]
public sealed class UiEvent<T>
{
    private readonly UiBindings bindings = new();

    [NotAuthored] private CallbackList<T>? listeners;

    private CallbackList<T> Listeners => listeners ??= new CallbackList<T>("Interface");

    public int ListenerCount => listeners?.ListenerCount ?? 0;

    public int BindingCount => bindings.Items.Count;

    public void AddListener(Action<T> listener) => Listeners.AddListener(listener);

    public void RemoveListener(Action<T> listener) => listeners?.RemoveListener(listener);

    public void RemoveAllListeners() => listeners?.RemoveAllListeners();

    public void Bind(Component target, string methodName) => bindings.Add(target, methodName, false, null);

    public void Bind(Component target, string methodName, object? argument) => bindings.Add(target, methodName, true, argument);

    public void Invoke(T value)
    {
        bindings.Invoke(value, hasValue: true);
        listeners?.Invoke(value);
    }
}
