namespace Steelshift;

/// <summary>One clip playing on a source: the main clip or a one-shot. Pooled by the mixer.</summary>
internal sealed class AudioVoice
{
    /// <summary>Frames of a streamed clip made ahead at once.</summary>
    public const int WindowFrames = 2048;

    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;

    /// <summary>Position in the clip's sample frames, fractional while pitched.</summary>
    public double Position;

    /// <summary>Output frames to wait before sounding (a delayed play).</summary>
    public long Delay;

    public bool Paused;
    public bool Finished;
    public float GainLeft;
    public float GainRight;
    public bool HasGain;
    public int Index = -1;

    /// <summary>The window a streamed clip is read through; memory clips read their data directly.</summary>
    public float[] Window = [];
    private float[]? streamWindow;
    public long WindowStart;
    public int WindowCount;

    public void Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long delay, double position)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Delay = delay;
        Position = position;
        Paused = false;
        Finished = false;
        HasGain = false;
        WindowStart = 0;
        WindowCount = 0;
        if (clip.Data is { } data)
        {
            Window = data;
            WindowCount = (int)clip.Samples + 1;
        }
        else Window = streamWindow ??= new float[(WindowFrames + 1) * 2];
    }

    /// <summary>Fills the stream window from <paramref name="frame"/> on, one frame beyond it for interpolation.</summary>
    public void Refill(long frame)
    {
        var ch = Clip.Channels;
        var available = (int)Math.Min(WindowFrames + 1, Clip.Samples - frame);
        if (available < 0) available = 0;
        Clip.Generator!.Read(frame, Window.AsSpan(0, available * ch));
        WindowStart = frame;
        WindowCount = available;
        if (available < WindowFrames + 1)
        {
            Window.AsSpan(available * ch, ch).Clear();
            WindowCount = available + 1;
        }
    }

    public void Clear()
    {
        Source = null!;
        Clip = null!;
        Window = [];
    }
}
