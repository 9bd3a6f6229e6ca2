using System.Globalization;

namespace Steelshift;

/// <summary>One line of the log, with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame)
{
    // A line that is only a number (a distance logged every step) keeps the number and writes its
    // text when read, so logging it allocates nothing.
    private readonly float number;

    internal LogEntry(LogLevel level, float number, int frame)
        : this(level, null!, frame) => this.number = number;

    public string Message { get => field ?? number.ToString(CultureInfo.InvariantCulture); init; } = Message;

    public override string ToString() => $"[{Level}] {Message}";
}
