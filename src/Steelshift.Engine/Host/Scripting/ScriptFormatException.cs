namespace Steelshift;

/// <summary>A playtest script that cannot be read; the message names the file and line.</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException()
    {
    }

    public ScriptFormatException(string message)
        : base(message)
    {
    }

    public ScriptFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ScriptFormatException(string source, int line, string problem)
        : base($"{source} line {line}: {problem}")
    {
        Line = line;
    }

    public int Line { get; }
}
