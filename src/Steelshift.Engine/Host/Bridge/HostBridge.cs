using System.Collections.Concurrent;
using System.Text;

namespace Steelshift;

/// <summary>
/// Carries calls from the game to its host and the host's callbacks back. Callbacks may arrive on any
/// thread; they wait in a queue and are delivered on the main thread at the start of the frame after
/// the one they came in. Their text comes from outside: any text passes as text, oversize arguments
/// are cut, and callbacks for objects or methods that are not there are logged and dropped.
/// </summary>
internal sealed class HostBridge : EngineSystem
{
    /// <summary>The longest callback argument passed on, in bytes of UTF-8.</summary>
    public const int MaxArgumentBytes = 4096;

    private const int NameShownInLog = 64;

    private readonly ConcurrentQueue<(string? Object, string? Method, string? Argument)> incoming = new();

    public HostBridge(HostApplication host)
    {
        Host = host;
        host.Attach(this);
    }

    public HostApplication Host { get; }

    public void Call(string? method, string?[]? args)
    {
        if (string.IsNullOrEmpty(method))
        {
            Log.Warning("Host: a call without a method name was not sent");
            return;
        }
        var texts = new string[args?.Length ?? 0];
        for (var i = 0; i < texts.Length; i++) texts[i] = args![i] ?? "";
        try
        {
            Host.Receive(method, texts);
        }
        catch (Exception e)
        {
            HookGuard.Report($"Host: the call {method} failed", e);
        }
    }

    public void Enqueue(string? objectName, string? method, string? argument) => incoming.Enqueue((objectName, method, argument));

    public override void BeginFrame() => DeliverDue();

    /// <summary>Delivers what arrived before this frame began; what arrives meanwhile waits for the next.</summary>
    public void DeliverDue()
    {
        for (var n = incoming.Count; n > 0 && incoming.TryDequeue(out var callback); n--)
            Deliver(callback.Object, callback.Method, callback.Argument);
    }

    private static void Deliver(string? objectName, string? method, string? argument)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method))
        {
            Log.Warning($"Host: a callback without an object or method name was dropped ('{Shown(objectName)}', '{Shown(method)}')");
            return;
        }
        var target = SceneObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"Host: callback {Shown(method)} for '{Shown(objectName)}' dropped: no active object has that name");
            return;
        }
        if (!HasReceiver(target, method))
        {
            Log.Warning($"Host: callback {Shown(method)} for '{Shown(objectName)}' dropped: nothing on it takes that method");
            return;
        }
        target.SendMessage(method, Cut(argument ?? "", method));
    }

    /// <summary>A method of that name taking nothing or one text, on a live behaviour of the object.</summary>
    private static bool HasReceiver(SceneObject target, string method)
    {
        foreach (var c in target.Components)
        {
            if (c is not Behaviour { IsLive: true }) continue;
            var m = MessageMethods.Find(c.GetType(), method, withArgument: true);
            if (m is null) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 0 || parameters[0].ParameterType.IsAssignableFrom(typeof(string))) return true;
        }
        return false;
    }

    /// <summary>Cuts the text to <see cref="MaxArgumentBytes"/> of UTF-8 without splitting a character.</summary>
    internal static string Cut(string text, string method)
    {
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= MaxArgumentBytes || Encoding.UTF8.GetByteCount(text) <= MaxArgumentBytes) return text;
        var bytes = 0;
        var end = 0;
        while (end < text.Length)
        {
            var width = char.IsHighSurrogate(text[end]) && end + 1 < text.Length && char.IsLowSurrogate(text[end + 1]) ? 2 : 1;
            var size = Encoding.UTF8.GetByteCount(text.AsSpan(end, width));
            if (bytes + size > MaxArgumentBytes) break;
            bytes += size;
            end += width;
        }
        Log.Warning($"Host: the argument of callback {Shown(method)} was {Encoding.UTF8.GetByteCount(text)} bytes; cut to {bytes}");
        return text[..end];
    }

    /// <summary>Outside text as it goes into the log: short, on one line.</summary>
    private static string Shown(string? text)
    {
        if (text is null) return "";
        var shown = text.Length > NameShownInLog ? text[..NameShownInLog] + "..." : text;
        var builder = new StringBuilder(shown.Length);
        foreach (var ch in shown) builder.Append(char.IsControl(ch) ? '?' : ch);
        return builder.ToString();
    }
}
