namespace Steelshift;

/// <summary>How an engine is set up: seed, timing, content, storage and log.</summary>
public sealed class EngineOptions
{
    public int Seed { get; set; } = 1;

    /// <summary>Real seconds per headless frame.</summary>
    public float FrameDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Headless frame times that vary frame to frame; null keeps every frame at <see cref="FrameDeltaTime"/>.</summary>
    public FrameTimeSequence? FrameTimes { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// Headless, the screen keeps <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>, windowed, with
    /// vertical sync, whatever video settings the game applies: the executable's headless runs, whose
    /// screen is the command line's or the script's and never a stored setting's.
    /// </summary>
    public bool FixedScreen { get; set; }

    /// <summary>Scenes and resources; null runs an empty world.</summary>
    public IGameContent? Content { get; set; }

    /// <summary>The build index to load before the first frame; null loads none.</summary>
    public int? StartScene { get; set; }

    /// <summary>Where preferences live; null keeps them in memory only.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>Lines at or above this level are echoed to the console; null echoes nothing.</summary>
    public LogLevel? ConsoleLogLevel { get; set; } = LogLevel.Warning;

    public string? LogFile { get; set; }

    /// <summary>
    /// Headless, paint the interface (canvases and the immediate-mode hooks) into a recording
    /// painter every frame, readable as <see cref="Engine.InterfaceRecording"/> and shown in the report.
    /// </summary>
    public bool RecordInterface { get; set; }

    /// <summary>The distribution channel the desktop host reports (<c>--channel</c>); null reports none.</summary>
    public string? Channel { get; set; }

    /// <summary>The application the game runs inside; null is the desktop host with <see cref="Channel"/>.</summary>
    public HostApplication? Host { get; set; }

    /// <summary>
    /// Takes the final mix of the whole run as a 48 kHz 16-bit stereo wave file, device or none; the
    /// engine closes it when it is disposed. Headless, the same seed and input give the same bytes.
    /// </summary>
    public Stream? AudioOut { get; set; }

    /// <summary>Scripted or test input, fed after the devices every frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Sees every frame's input once devices and the input source have written it (recording a run).</summary>
    public IInputObserver? InputObserver { get; set; }
}
