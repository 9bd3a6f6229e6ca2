using System.Globalization;
using System.Runtime.InteropServices;

namespace Steelshift;

/// <summary>
/// Where a write to a path lands. A symbolic link is followed to the file it names, and that file is
/// replaced, so the link stays a link (a preferences file kept by a dotfile manager keeps every change).
/// A device or a pipe is written in place (renaming over /dev/null would put a plain file there), and a
/// folder or another special file is refused.
/// </summary>
public readonly partial record struct FileTarget(string Path, FileTargetKind Kind)
{
    private const int MaxLinks = 40;
    private const string TempSuffix = ".tmp";

    /// <summary>Follows <paramref name="path"/>'s links; <see cref="IOException"/> for a loop of links.</summary>
    public static FileTarget Of(string path)
    {
        var current = System.IO.Path.GetFullPath(path);
        for (var links = 0; ; links++)
        {
            // /dev/stdout leads to /proc/self/fd/1 and on to a pipe, a terminal or the file the shell
            // opened: the process's own descriptor, written where it stands.
            if (IsDescriptor(current)) return new(current, FileTargetKind.Stream);
            var link = new FileInfo(current).LinkTarget;
            if (link is null) break;
            if (links == MaxLinks) throw new IOException("it is a loop of symbolic links");
            current = System.IO.Path.GetFullPath(link, System.IO.Path.GetDirectoryName(current)!);
        }
        if (Directory.Exists(current)) return new(current, FileTargetKind.Folder);
        return new(current, KindOfExisting(current) ?? FileTargetKind.File);
    }

    /// <summary>A temporary file of this process for a write to <paramref name="path"/> (its id tells a dead copy's leftover from a live copy's write).</summary>
    private static string TemporaryFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>
    /// Writes <paramref name="bytes"/> whole: a file through a flushed temporary sibling renamed over it
    /// (a reader or a crash sees the old file or the new, never half of one), a stream in place.
    /// </summary>
    /// <param name="beforeRename">Lets a test stop a write between the flushed temporary file and the rename.</param>
    public void Write(ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        switch (Kind)
        {
            case FileTargetKind.Stream:
                // Appending: /dev/stdout of a run redirected to a file goes on after what it printed.
                using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    stream.Write(bytes);
                }
                return;
            case FileTargetKind.Folder:
                throw new IOException("it is a folder");
            case FileTargetKind.Special:
                throw new IOException("it is a special file, neither a file, a device nor a pipe");
        }
        var temp = TemporaryFor(Path);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own fault is the one to report.
        }
    }

    private static bool IsDescriptor(string path) =>
        !OperatingSystem.IsWindows() && (path is "/dev/stdout" or "/dev/stderr" or "/dev/stdin"
            || path.StartsWith("/dev/fd/", StringComparison.Ordinal) || path.StartsWith("/proc/", StringComparison.Ordinal));

    /// <summary>The kind of what stands at <paramref name="path"/> (links followed), or null when nothing does.</summary>
    internal static FileTargetKind? KindOfExisting(string path)
    {
        if (Directory.Exists(path)) return FileTargetKind.Folder;
        if (!File.Exists(path)) return null;
        if (!OperatingSystem.IsLinux())
            // Only Linux tells the kind without opening the file; elsewhere /dev holds the devices.
            return !OperatingSystem.IsWindows() && path.StartsWith("/dev/", StringComparison.Ordinal) ? FileTargetKind.Stream : FileTargetKind.File;
        Span<byte> status = stackalloc byte[256];
        try
        {
            if (StatX(AtCurrentDirectory, path, 0, StatXType, ref MemoryMarshal.GetReference(status)) != 0) return FileTargetKind.File;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return FileTargetKind.File;
        }
        return (BitConverter.ToUInt16(status[ModeOffset..]) & FileTypeMask) switch
        {
            RegularFile => FileTargetKind.File,
            CharacterDevice or Fifo => FileTargetKind.Stream,
            _ => FileTargetKind.Special,
        };
    }

    private const int AtCurrentDirectory = -100;
    private const uint StatXType = 0x1;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int CharacterDevice = 0x2000;
    private const int Fifo = 0x1000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int directory, string path, int flags, uint mask, ref byte status);
}
