namespace Steelshift;

/// <summary>The game's way to its host application: void methods called by name with text arguments.</summary>
public static class HostActivity
{
    /// <summary>
    /// Calls <paramref name="method"/> on the host with <paramref name="args"/> (null arguments pass
    /// as empty text). A host that fails is logged; the game goes on.
    /// </summary>
    public static void Call(string method, params string[] args) => Engine.Current?.Bridge.Call(method, args);
}
