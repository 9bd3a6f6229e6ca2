namespace Steelshift;

/// <summary>
/// Plays a clip, and one-shots layered over it, into a mixer group. Positions move in real time
/// times the pitch of the source and of its groups; the game's time scale does not slow sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private float spatialBlend;
    private AudioVoice? main;
    private double startPosition;
    private bool paused;
    private HashSet<string>? reported;

    [field: Authored] public bool Loop { get; set; }

    [field: Authored] public bool PlayOnAwake { get; set; } = true;

    [field: Authored] public bool Mute { get; set; }

    [field: Authored] public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Up to this distance a spatial sound plays at full level.</summary>
    [field: Authored] public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial sound is silent.</summary>
    [field: Authored] public float MaxDistance { get; set; } = 500f;

    private SoftwareMixer? Mixer => Engine?.Audio;

    /// <summary>Setting another clip stops what plays and rewinds.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
            startPosition = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set { if (Finite(value, "volume")) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback rate: 1 normal, 0.5 half speed an octave down; 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set { if (Finite(value, "pitch")) pitch = Math.Clamp(value, 0f, 3f); }
    }

    /// <summary>0 plays flat at full level; 1 is attenuated and panned from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set { if (Finite(value, "spatial blend")) spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The main clip is playing, or waiting for a delayed start; false when paused, stopped or ended.</summary>
    public bool IsPlaying => main is not null && !paused;

    /// <summary>
    /// Playback position of the main clip in seconds; set it before <see cref="Play"/> to start there,
    /// whether the clip is stopped, playing, paused or ended.
    /// </summary>
    public float Time
    {
        get
        {
            if (clip is null) return 0f;
            return (float)((main?.Position ?? startPosition) / clip.Frequency);
        }
        set
        {
            if (!Finite(value, "time") || clip is null) return;
            var frames = Math.Clamp(value * (double)clip.Frequency, 0, Math.Max(0, clip.Samples - 1));
            if (main is not null) main.Position = frames;
            // Kept for the next start too: a Play that restarts a playing clip starts where asked.
            startPosition = frames;
        }
    }

    /// <summary>
    /// Starts the clip from the position set since the last start, else from the start; restarts it
    /// so when it already plays; resumes it when paused.
    /// </summary>
    public void Play() => Start(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (Finite(delay, "delay")) Start(Math.Max(0f, delay));
    }

    public void Stop()
    {
        Mixer?.StopAll(this);
        main = null;
        paused = false;
        startPosition = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="Play"/> or <see cref="UnPause"/> goes on.</summary>
    public void Pause()
    {
        if (paused || Mixer is not { } mixer) return;
        paused = true;
        mixer.PauseAll(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Mixer?.PauseAll(this, false);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            if (FirstReport("oneshot")) Log.Warning($"{this}: PlayOneShot without a clip does nothing");
            return;
        }
        if (!Finite(volumeScale, "volume scale") || !IsLive || Mixer is not { } mixer) return;
        mixer.Start(this, oneShot, true, Math.Max(0f, volumeScale), 0, 0);
    }

    private void Start(float delay)
    {
        if (clip is null)
        {
            if (FirstReport("clip")) Log.Warning($"{this}: Play without a clip does nothing");
            return;
        }
        if (!IsLive || Mixer is not { } mixer) return;
        if (paused && main is not null && delay == 0f)
        {
            // The voice already stands at any position set while paused.
            startPosition = 0;
            UnPause();
            return;
        }
        var from = startPosition;
        StopMain();
        paused = false;
        main = mixer.Start(this, clip, false, 1f, (long)(delay * SoftwareMixer.SampleRate), from);
        startPosition = 0;
    }

    private void StopMain()
    {
        if (main is not null) Mixer?.Release(main);
        main = null;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (!ReferenceEquals(v, main)) return;
        main = null;
        startPosition = 0;
    }

    private bool Finite(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        if (FirstReport(what)) Log.Warning($"{this}: {what} {value} ignored");
        return false;
    }

    /// <summary>True the first time; keys are fixed strings so a repeat costs nothing.</summary>
    private bool FirstReport(string key)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        return reported.Add(key);
    }

    internal override void OnEngineEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    internal override void OnEngineDisable()
    {
        Mixer?.StopAll(this);
        main = null;
        paused = false;
    }
}
