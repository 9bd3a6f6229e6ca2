namespace Steelshift;

/// <summary>Listeners of an interface event with a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly CallbackList<T> listeners = new("Interface");

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action<T> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<T> listener) => listeners.RemoveListener(listener);

    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    public void Invoke(T value) => listeners.Invoke(value);
}
