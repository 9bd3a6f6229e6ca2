using Steelshift;

namespace Steelshift.App;

/// <summary>
/// What --script, --report and --record ask of a run: scripted input fed every frame, frames measured
/// (only when a report is asked for), the run's input recorded, a report and a recording at the end.
/// </summary>
internal sealed class Playtest
{
    private readonly PlaytestRecorder? recorder;

    private Playtest(ScriptedInput? input, string? reportPath, string? recordPath)
    {
        Input = input;
        ReportPath = reportPath;
        RecordPath = recordPath;
        if (reportPath is not null) recorder = new PlaytestRecorder();
        if (recordPath is not null) Recording = new InputRecording();
    }

    public ScriptedInput? Input { get; }

    public string? ReportPath { get; }

    public string? RecordPath { get; }

    public InputRecording? Recording { get; }

    /// <summary>Null unless a report was asked for: a run without one keeps no statistics at all.</summary>
    public PlaytestRecorder? Recorder => recorder;

    /// <summary>
    /// Reads the script, if any, and makes sure the report and recording can be written, so a bad
    /// path ends the program before the run instead of losing the run at its end.
    /// </summary>
    public static bool TryPrepare(LaunchOptions options, out Playtest playtest, out string? error)
    {
        error = null;
        playtest = new Playtest(null, null, null);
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
                return false;
            }
        }
        if ((options.Report is { } report && !OutputFile.CanWrite(report, "report", out error))
            || (options.Record is { } record && !OutputFile.CanWrite(record, "recording", out error))
            || (options.AudioOut is { } audio && !OutputFile.CanWrite(audio, "audio capture", out error)))
            return false;
        playtest = new Playtest(input, options.Report, options.Record);
        return true;
    }

    /// <summary>The script's seed, screen and frame times where the command line leaves them open.</summary>
    public EngineOptions Apply(EngineOptions options, LaunchOptions launch)
    {
        options.InputSource = Input;
        if (launch.AudioOut is { } audio) options.AudioOut = OutputFile.OpenStream(audio, "audio capture");
        options.InputObserver = Recording;
        if (Input?.Script is { } script)
        {
            if (launch.Seed is null && script.Seed is { } seed) options.Seed = seed;
            if (launch.Headless && script.ScreenSize is { } screen) (options.ScreenWidth, options.ScreenHeight) = screen;
            if (launch.Headless && launch.FrameSeed is null && script.FrameTimes.Count > 0) options.FrameTimes = FrameTimeSequence.Of(script.FrameTimes);
        }
        return options;
    }

    /// <summary>One frame, measured when a report was asked for.</summary>
    public void Step(Engine engine)
    {
        if (recorder is null) engine.Step();
        else recorder.Step(engine);
    }

    /// <summary>Writes the report and the recording, if asked for; a failure to write is reported, not thrown.</summary>
    public bool Finish(Engine engine)
    {
        var ok = true;
        if (RecordPath is not null && Recording is not null)
        {
            var script = Recording.ToScript(engine.Options.Seed, engine.ScreenWidth, engine.ScreenHeight);
            ok &= OutputFile.TryWrite(RecordPath, "recording", script);
        }
        if (ReportPath is not null && recorder is not null)
        {
            var json = recorder.Build(engine, Input).ToJsonString(PlaytestRecorder.JsonOptions);
            ok &= OutputFile.TryWrite(ReportPath, "report", json + "\n");
        }
        return ok;
    }
}
