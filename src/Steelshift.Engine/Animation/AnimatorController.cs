namespace Steelshift;

/// <summary>
/// The animation graph of a character, shared by every clone: parameters with defaults, named states
/// with motions, transitions from a state or from any state. Run-time values live on each
/// <see cref="Animator"/>. Change the graph before animators use it; a change is picked up on their next frame.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private ControllerPlan? plan;

    public AnimatorController(string name = "") => Name = name;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public List<AnimatorStateTransition> AnyStateTransitions { get; } = [];

    /// <summary>Where every animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Bumped by every change through this type; animators rebuild their bindings when it moves.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, value);

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorControllerParameterType.Int, value);

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Exists(p => p.Name == name)) throw new ArgumentException($"parameter '{name}' exists already", nameof(name));
        parameters.Add(new AnimatorControllerParameter(name, type, value));
        Changed();
        return this;
    }

    public AnimatorState AddState(string name, Motion? motion, float speed = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(name, motion) { Speed = speed, Loop = loop };
        states.Add(state);
        DefaultState ??= state;
        Changed();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        AnyStateTransitions.Add(t);
        Changed();
        return t;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    /// <summary>Call after editing states, transitions or motions directly.</summary>
    public void Changed()
    {
        Version++;
        plan = null;
    }

    internal ControllerPlan Plan => plan ??= new ControllerPlan(this);
}
