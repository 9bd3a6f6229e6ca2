using System.Runtime.InteropServices;

namespace Steelshift;

/// <summary>
/// Keeps the C heap from handing freed memory back to the system at once. Software OpenGL allocates
/// and frees megabytes of binning memory every frame; with the C library's defaults (trim above
/// 128 KiB free) each frame faulted those pages back in zeroed, which was about half of the time
/// spent submitting draws.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting either value turns off the library's own adjustment of both, so set both.
            _ = MallOpt(MmapThreshold, 32 << 20);
            _ = MallOpt(TrimThreshold, 256 << 20);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: it keeps its own policy.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
