using Steelshift;

namespace Steelshift.App;

/// <summary>What --script and --report ask of a run: scripted input fed every frame, frames measured, a report at the end.</summary>
internal sealed class Playtest
{
    private readonly PlaytestRecorder recorder = new();

    private Playtest(ScriptedInput? input, string? reportPath)
    {
        Input = input;
        ReportPath = reportPath;
    }

    public ScriptedInput? Input { get; }

    public string? ReportPath { get; }

    /// <summary>Reads the script, if any; false with a message naming the line when it is malformed.</summary>
    public static bool TryPrepare(LaunchOptions options, out Playtest playtest, out string? error)
    {
        error = null;
        ScriptedInput? input = null;
        if (options.Script is { } path)
        {
            try
            {
                input = new ScriptedInput(PlaytestScript.Load(path));
            }
            catch (ScriptFormatException e)
            {
                error = e.Message;
                playtest = new Playtest(null, null);
                return false;
            }
        }
        playtest = new Playtest(input, options.Report);
        return true;
    }

    public EngineOptions Apply(EngineOptions options)
    {
        options.InputSource = Input;
        return options;
    }

    /// <summary>One measured frame.</summary>
    public void Step(Engine engine) => recorder.Step(engine);

    public void BeginFrame() => recorder.BeginFrame();

    public void EndFrame() => recorder.EndFrame();

    /// <summary>Writes the report, if one was asked for; a failure to write is reported, not thrown.</summary>
    public bool Finish(Engine engine)
    {
        if (ReportPath is null) return true;
        try
        {
            recorder.Write(ReportPath, engine, Input);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write the report '{ReportPath}': {e.Message}");
            return false;
        }
    }
}
