namespace Steelshift;

/// <summary>A procedural clip: bone tracks sampled by normalized time, a length in seconds and events.</summary>
public sealed class AnimationClip : Motion
{
    public AnimationClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    /// <summary>Seconds of one loop at speed 1.</summary>
    public float Length { get; set; }

    public List<BoneTrack> Tracks { get; } = [];

    /// <summary>Events by normalized time; kept in order by <see cref="AddEvent"/>.</summary>
    public List<AnimationEvent> Events { get; } = [];

    public AnimationClip Track(BoneTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var i = Events.Count;
        while (i > 0 && Events[i - 1].Time > e.Time) i--;
        Events.Insert(i, e);
        return this;
    }
}
