namespace Steelshift;

/// <summary>
/// A host for tests: records every call and answers the ones it was told to, or sends callbacks when
/// asked, as the real host would.
/// </summary>
public sealed class ScriptedHost : HostApplication
{
    private readonly List<HostCall> calls = [];
    private readonly List<(string Method, string Object, string Callback, string? Argument)> replies = [];

    public IReadOnlyList<HostCall> Calls => calls;

    /// <summary>From now on, each call of <paramref name="method"/> is answered with this callback.</summary>
    public ScriptedHost Reply(string method, string objectName, string callback, string? argument)
    {
        replies.Add((method, objectName, callback, argument));
        return this;
    }

    public void ClearCalls() => calls.Clear();

    protected internal override void Receive(string method, IReadOnlyList<string> args)
    {
        calls.Add(new HostCall(method, args, Engine.Current?.Clock.FrameCount ?? 0));
        foreach (var r in replies)
            if (r.Method == method) SendCallback(r.Object, r.Callback, r.Argument);
    }
}
