namespace Steelshift;

/// <summary>
/// The engine's log: every line is kept in memory (tests and reports read it), echoed to the console
/// at or above a level, and appended to a log file when one is set.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly Func<int> frame;
    private StreamWriter? file;

    internal Logger(Func<int> frame, LogLevel? consoleLevel)
    {
        this.frame = frame;
        ConsoleLevel = consoleLevel;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Lines below this level are kept but not echoed; null echoes nothing.</summary>
    public LogLevel? ConsoleLevel { get; set; }

    /// <summary>Most lines kept in memory; the oldest go first.</summary>
    public int Capacity { get; set; } = 10_000;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file '{path}' cannot be written: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 10 + 1);
        entries.Add(entry);
        if (ConsoleLevel is { } min && level >= min) Echo(entry);
        file?.WriteLine(entry.ToString());
    }

    public int Count(LogLevel level) => entries.Count(e => e.Level == level);

    public void Clear() => entries.Clear();

    internal static void Echo(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
