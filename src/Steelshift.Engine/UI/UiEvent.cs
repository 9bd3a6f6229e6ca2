namespace Steelshift;

/// <summary>Listeners of an interface event (a click), called in subscription order; a failing listener is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly CallbackList listeners = new("Interface");

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action listener) => listeners.AddListener(listener);

    public void RemoveListener(Action listener) => listeners.RemoveListener(listener);

    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    public void Invoke() => listeners.Invoke();
}
