using System.Collections.Frozen;

namespace Steelshift;

/// <summary>
/// The host on the desktop: logs every call; answers a version request with the distribution channel
/// it was given (none without one); has no advertisements to show.
/// </summary>
public sealed class DesktopHost(string? channel) : HostApplication
{
    public const string VersionMethod = "Version";
    public const string CallbackObject = "AndroidObj";
    public const string VersionCallback = "SetVersion";

    /// <summary>The host's advertisement requests: interstitials, videos, timed ones and their removal.</summary>
    public static readonly FrozenSet<string> AdvertisementMethods = new HashSet<string>(StringComparer.Ordinal)
    {
        "GameVideo1", "ChaPing", "BtnChaPing", "DelayChaPing", "TimerChaPing", "TimerAD", "DeleteAllAD",
    }.ToFrozenSet();

    /// <summary>The channel reported to a version request; null or empty answers nothing.</summary>
    public string? Channel { get; } = string.IsNullOrEmpty(channel) ? null : channel;

    protected internal override void Receive(string method, IReadOnlyList<string> args)
    {
        Log.Info($"Host call: {method}({string.Join(", ", args)})");
        if (method == VersionMethod)
        {
            if (Channel is null) Log.Info("Host: no channel was given (--channel); the version request goes unanswered");
            else SendCallback(CallbackObject, VersionCallback, Channel);
        }
        else if (AdvertisementMethods.Contains(method))
        {
            Log.Info($"Host: the desktop has no advertisements; {method} shows nothing");
        }
    }
}
