namespace Steelshift;

/// <summary>
/// A tree of groups under a master, with float parameters exposed by name: a group's volume in
/// decibels (−80 is silence) or its pitch (1 is normal). A mixer's master may output into a group of
/// another mixer, so separate music and sound mixers can both sit below a main one.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, (AudioMixerGroup Group, bool IsPitch, float Default)> exposed = new(StringComparer.Ordinal);
    private HashSet<string>? reported;

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>The group of another mixer that this mixer's master feeds; null for a top mixer.</summary>
    public AudioMixerGroup? Output
    {
        get => Master.Parent;
        set
        {
            for (var g = value; g is not null; g = g.Parent)
                if (g.Mixer == this) throw new ArgumentException($"{Name} cannot output into itself", nameof(value));
            Master.Parent = value;
        }
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Exposes a group's volume (dB) under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => Expose(parameter, group, false);

    /// <summary>Exposes a group's pitch under a parameter name; it slows or speeds every source below the group.</summary>
    public void ExposePitch(string parameter, AudioMixerGroup group) => Expose(parameter, group, true);

    private void Expose(string parameter, AudioMixerGroup group, bool isPitch)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        exposed[parameter] = (group, isPitch, isPitch ? group.Pitch : group.VolumeDb);
    }

    /// <summary>Sets an exposed parameter; false (and one warning per name) when there is none, false for a value that is not finite.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!Find(name, out var p)) return false;
        if (!float.IsFinite(value))
        {
            Log.Warning($"{this}: '{name}' cannot be set to {value}; ignored");
            return false;
        }
        if (p.IsPitch) p.Group.Pitch = value;
        else p.Group.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = 0f;
        if (!Find(name, out var p)) return false;
        value = p.IsPitch ? p.Group.Pitch : p.Group.VolumeDb;
        return true;
    }

    /// <summary>Puts a parameter back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name) => Find(name, out var p) && SetFloat(name, p.Default);

    private bool Find(string name, out (AudioMixerGroup Group, bool IsPitch, float Default) p)
    {
        if (name is not null && exposed.TryGetValue(name, out p)) return true;
        p = default;
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(name ?? "")) Log.Warning($"{this}: no exposed parameter '{name}'");
        return false;
    }
}
