using System.Text;

namespace Steelshift.App;

/// <summary>
/// Files the run writes at its end (report, recording): checked before the run, written whole, through
/// a link to the file it names, in place into a device or a pipe (so /dev/stdout prints it).
/// </summary>
internal static class OutputFile
{
    /// <summary>
    /// False, with our own message, when the path cannot take a file: a folder, another special file, a
    /// parent that is a file, no permission. A device or a pipe is not opened: a pipe would wait for its reader.
    /// </summary>
    public static bool CanWrite(string path, string what, out string? error)
    {
        error = null;
        try
        {
            var target = FileTarget.Of(path);
            switch (target.Kind)
            {
                case FileTargetKind.Folder:
                    error = $"the {what} path {UserText.Quote(path)} is a folder; name a file";
                    return false;
                case FileTargetKind.Special:
                    error = $"the {what} path {UserText.Quote(path)} is a special file (a socket or a block device); name a file, a pipe or a character device";
                    return false;
                case FileTargetKind.Stream:
                    return true;
            }
            var full = target.Path;
            var folder = Path.GetDirectoryName(full);
            for (var f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
            {
                if (File.Exists(f))
                {
                    error = $"cannot write the {what} {UserText.Quote(path)}: {UserText.Quote(f)} is a file, not a folder";
                    return false;
                }
                if (Directory.Exists(f)) break;
            }
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var existed = File.Exists(full);
            // Opening without truncating keeps an earlier report whole until the new one replaces it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the {what} {UserText.Quote(path)}: {e.Message}";
            return false;
        }
    }

    /// <summary>Writes the text whole; a failure is reported on the error stream and answered false.</summary>
    public static bool TryWrite(string path, string what, string text)
    {
        try
        {
            FileTarget.Of(path).Write(Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write the {what} {UserText.Quote(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>True when the path leads to the process's standard output, which the run's own lines then leave alone.</summary>
    public static bool IsStandardOutput(string? path) =>
        path is not null && !OperatingSystem.IsWindows() && Path.GetFullPath(path) is "/dev/stdout" or "/dev/fd/1" or "/proc/self/fd/1";

    /// <summary>
    /// A file written while the run goes on (the audio capture): written where the path leads, a link's
    /// target or a device in place, and kept as far as it got if the run ends early; null, with our own
    /// message, when it cannot be opened.
    /// </summary>
    public static Stream? OpenStream(string path, string what)
    {
        try
        {
            var target = FileTarget.Of(path);
            if (target.Kind == FileTargetKind.Stream)
                return new FileStream(target.Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var folder = Path.GetDirectoryName(target.Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FileStream(target.Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write the {what} {UserText.Quote(path)}: {e.Message}");
            return null;
        }
    }
}
