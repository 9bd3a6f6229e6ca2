namespace Steelshift;

/// <summary>A callback list with one argument (a new health percentage); see <see cref="CallbackListBase{TListener}"/>.</summary>
public sealed class CallbackList<T>(string name = "Callback list") : CallbackListBase<Action<T>>(name)
{
    public void Invoke(T value) => Run(value, static (listener, value) => listener(value));
}
