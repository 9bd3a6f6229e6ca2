namespace Steelshift;

/// <summary>A callback list without arguments (a death, a completed load); see <see cref="CallbackListBase{TListener}"/>.</summary>
public sealed class CallbackList(string name = "Callback list") : CallbackListBase<Action>(name)
{
    public void Invoke() => Run(0, static (listener, _) => listener());
}
