namespace Steelshift;

/// <summary>Where the game keeps its files for this user.</summary>
public static class DataFolder
{
    public const string AppName = "Steelshift";

    /// <summary>
    /// $XDG_DATA_HOME/Steelshift (default ~/.local/share/Steelshift) on Linux, Application Support on
    /// macOS, the roaming application-data folder on Windows.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative path.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppName);
    }
}
