namespace Steelshift;

/// <summary>The platform log. Without a running engine lines go straight to the console.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A number as an information line, in its invariant text; nothing is allocated until the line is read.</summary>
    public static void Info(float value)
    {
        var engine = Engine.Current;
        if (engine is null) Logger.Echo(new LogEntry(LogLevel.Info, value, 0));
        else engine.Logger.Write(LogLevel.Info, value);
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = Engine.Current;
        if (engine is null) Logger.Echo(new LogEntry(level, message ?? "", 0));
        else engine.Logger.Write(level, message ?? "");
    }

    /// <summary>The running engine's captured lines.</summary>
    public static IReadOnlyList<LogEntry> Entries => Engine.Current?.Logger.Entries ?? [];
}
