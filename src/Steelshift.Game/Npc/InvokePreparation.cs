namespace Steelshift.Game;

public static class InvokePreparation
{
    /// <summary>
    /// A behaviour's first <c>Invoke</c> makes its method's delegate and its list of pending calls;
    /// made here, in the frame the behaviour is created, a first call in the middle of play costs nothing.
    /// Scheduled and cancelled at once, so nothing runs.
    /// </summary>
    public static void PrepareInvoke(this Behaviour behaviour, string methodName)
    {
        behaviour.Invoke(methodName, 0f);
        behaviour.CancelInvoke(methodName);
    }
}
