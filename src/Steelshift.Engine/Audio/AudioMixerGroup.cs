namespace Steelshift;

/// <summary>
/// A node of a mixer's tree: its volume in decibels and its pitch apply to every source routed to it
/// or to a group below it.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDb = -80f;

    private float volumeDb;
    private float pitch = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Where this group's sound goes: its parent, or for a mixer's master the group the mixer outputs to.</summary>
    public AudioMixerGroup? Parent { get; internal set; }

    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            if (!float.IsFinite(value)) Log.Warning($"{this}: volume {value} dB ignored");
            else volumeDb = Math.Clamp(value, SilenceDb, 20f);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value)) Log.Warning($"{this}: pitch {value} ignored");
            else pitch = Math.Clamp(value, 0f, 10f);
        }
    }

    /// <summary>The linear gain of this group and every group above it.</summary>
    internal float ChainGain()
    {
        var gain = 1f;
        var depth = 0;
        for (var g = this; g is not null && depth < 64; g = g.Parent, depth++)
        {
            if (g.volumeDb <= SilenceDb) return 0f;
            gain *= DbToGain(g.volumeDb);
        }
        return gain;
    }

    internal float ChainPitch()
    {
        var p = 1f;
        var depth = 0;
        for (var g = this; g is not null && depth < 64; g = g.Parent, depth++) p *= g.pitch;
        return p;
    }

    internal static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => $"{Mixer.Name}/{Name} (AudioMixerGroup)";
}
