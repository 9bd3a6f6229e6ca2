namespace Steelshift;

/// <summary>A callback list with two arguments (an event name and its payload); see <see cref="CallbackListBase{TListener}"/>.</summary>
public sealed class CallbackList<T1, T2>(string name = "Callback list") : CallbackListBase<Action<T1, T2>>(name)
{
    public void Invoke(T1 first, T2 second) =>
        Run((first, second), static (listener, args) => listener(args.first, args.second));
}
