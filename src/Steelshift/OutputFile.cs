namespace Steelshift.App;

/// <summary>Files the run writes at its end (report, recording): checked before the run, written whole.</summary>
internal static class OutputFile
{
    /// <summary>False, with our own message, when the path cannot take a file: a folder, a parent that is a file, no permission.</summary>
    public static bool CanWrite(string path, string what, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"the {what} path {UserText.Quote(path)} is a folder; name a file";
                return false;
            }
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

    /// <summary>Writes through a temporary sibling renamed into place, so a reader never sees half a file.</summary>
    public static bool TryWrite(string path, string what, string text)
    {
        var full = Path.GetFullPath(path);
        var temp = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write the {what} {UserText.Quote(path)}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The message above is the one that matters.
            }
            return false;
        }
    }

    /// <summary>
    /// A file written while the run goes on (the audio capture): opened where the path leads, a link's
    /// target or a device included; null, with our own message, when it cannot be opened.
    /// </summary>
    public static Stream? OpenStream(string path, string what)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write the {what} {UserText.Quote(path)}: {e.Message}");
            return null;
        }
    }
}
