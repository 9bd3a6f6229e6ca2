using System.Collections;

namespace Steelshift;

/// <summary>
/// The engine's log: the last <see cref="Capacity"/> lines are kept in memory whatever their level
/// (tests and reports read them), echoed to the console at or above a level, and appended to a log
/// file when one is set. Warnings and errors are also counted for the whole run, and the first of
/// each are kept apart, so chatty lines cannot scroll them out of the report.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>How many of the first warnings and of the first errors are kept beside the rolling buffer.</summary>
    public const int FirstKept = 20;

    private readonly Func<int> frame;
    private readonly long[] counts = new long[3];
    private readonly List<LogEntry> firstWarnings = [];
    private readonly List<LogEntry> firstErrors = [];
    private readonly Ring entries = new(10_000);
    private StreamWriter? file;

    internal Logger(Func<int> frame, LogLevel? consoleLevel)
    {
        this.frame = frame;
        ConsoleLevel = consoleLevel;
    }

    /// <summary>The last lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>The run's first warnings, with their frames, however many lines came after.</summary>
    public IReadOnlyList<LogEntry> FirstWarnings => firstWarnings;

    /// <summary>The run's first errors, with their frames, however many lines came after.</summary>
    public IReadOnlyList<LogEntry> FirstErrors => firstErrors;

    /// <summary>Lines below this level are kept but not echoed; null echoes nothing.</summary>
    public LogLevel? ConsoleLevel { get; set; }

    /// <summary>Most lines kept in memory; the oldest go first.</summary>
    public int Capacity
    {
        get => entries.Capacity;
        set => entries.Resize(Math.Max(1, value));
    }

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

    public void Write(LogLevel level, string message) => Write(new LogEntry(level, message, frame()));

    internal void Write(LogLevel level, float number) => Write(new LogEntry(level, number, frame()));

    private void Write(LogEntry entry)
    {
        var level = entry.Level;
        entries.Add(entry);
        if ((int)level is >= 0 and < 3) counts[(int)level]++;
        var first = level == LogLevel.Error ? firstErrors : level == LogLevel.Warning ? firstWarnings : null;
        if (first is not null && first.Count < FirstKept) first.Add(entry);
        if (ConsoleLevel is { } min && level >= min) Echo(entry);
        file?.WriteLine(entry.ToString());
    }

    /// <summary>Lines of this level written since the engine started (or the last <see cref="Clear"/>), kept or not.</summary>
    public long Count(LogLevel level) => (int)level is >= 0 and < 3 ? counts[(int)level] : 0;

    public void Clear()
    {
        entries.Clear();
        Array.Clear(counts);
        firstWarnings.Clear();
        firstErrors.Clear();
    }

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

    /// <summary>A fixed-size buffer that overwrites its oldest line, read oldest first.</summary>
    private sealed class Ring(int capacity) : IReadOnlyList<LogEntry>
    {
        private LogEntry[] items = new LogEntry[capacity];
        private int start;

        public int Count { get; private set; }

        public int Capacity => items.Length;

        public LogEntry this[int index] =>
            (uint)index < (uint)Count ? items[(start + index) % items.Length] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(LogEntry entry)
        {
            if (Count < items.Length) items[(start + Count++) % items.Length] = entry;
            else
            {
                items[start] = entry;
                start = (start + 1) % items.Length;
            }
        }

        public void Resize(int capacity)
        {
            var kept = this.Skip(Math.Max(0, Count - capacity)).ToArray();
            items = new LogEntry[capacity];
            kept.CopyTo(items, 0);
            start = 0;
            Count = kept.Length;
        }

        public void Clear()
        {
            Array.Clear(items);
            start = 0;
            Count = 0;
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
