using System.Runtime;

namespace Steelshift;

/// <summary>
/// Keeps the garbage collector out of the frame that wakes a loaded scene: waking a city allocates a
/// few megabytes at once, and a collection that falls into it doubles that frame. The room is asked
/// for a frame early, so a collection needed to make it lands in a loading frame instead.
/// </summary>
internal static class SwitchGuard
{
    /// <summary>Well above what waking the city allocates (about 6 MB), plus the frame in between.</summary>
    private const long Room = 32L * 1024 * 1024;

    public static void Begin()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.TryStartNoGCRegion(Room);
        }
        catch (InvalidOperationException)
        {
            // Not a fault: a region already open (another caller's) keeps the collector out just as well.
        }
        catch (ArgumentOutOfRangeException)
        {
            // Not a fault: a runtime with less room than that lets the collector run as it would have.
        }
    }

    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Not a fault: the frame allocated more than the room and the collector ran after all.
        }
    }
}
