namespace Steelshift;

/// <summary>A named state of a controller: a motion played at a speed, looping or holding its last pose.</summary>
public sealed class AnimatorState(string name, Motion? motion)
{
    public string Name { get; } = name;

    public Motion? Motion { get; set; } = motion;

    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public List<AnimatorStateTransition> Transitions { get; } = [];

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
