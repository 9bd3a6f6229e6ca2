/*
 * Flattens a controller's object graph into arrays linked by index, with -1 for a parameter or
 * state that cannot be found. The constructor works in a fixed order: parameters and state indices
 * first, because compiling transitions and blend trees looks them up, then states, and last the
 * bone arrays, whose size is known only once each motion is compiled. State and transition
 * settings are copied, so later edits show only in a new plan, which AnimatorController builds
 * after Changed.
 */
namespace Steelshift;

/// <summary>
/// A controller compiled for playing: parameters and states by index, bone names gathered from every
/// motion, each clip track resolved to its bone. Built once per controller version, shared by its animators.
/// </summary>
internal sealed class ControllerPlan
{
    public ControllerPlan(AnimatorController controller)
    {
        var parameters = controller.Parameters;
        Types = new AnimatorControllerParameterType[parameters.Count];
        Defaults = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            ParameterIndex[parameters[i].Name] = i;
            Types[i] = parameters[i].Type;
            Defaults[i] = parameters[i].DefaultValue;
        }
        var stateIndex = new Dictionary<AnimatorState, int>();
        // Indexing each state before compiling lets a transition lead to a later state. Keys
        // compare by reference, so states sharing a name stay distinct.
        for (var i = 0; i < controller.States.Count; i++) stateIndex[controller.States[i]] = i;
        var bones = new Dictionary<string, int>(StringComparer.Ordinal);
        States = new StatePlan[controller.States.Count];
        for (var i = 0; i < States.Length; i++)
        {
            var s = controller.States[i];
            // The one bones dictionary is passed to each state, so a bone name has the same index
            // across motions.
            States[i] = new StatePlan(s.Name, s.Speed, s.Loop,
                s.Motion is null ? null : CompileMotion(s.Motion, bones, 0),
                [.. s.Transitions.Select(t => CompileTransition(controller, t, stateIndex))]);
        }
        AnyState = [.. controller.AnyStateTransitions.Select(t => CompileTransition(controller, t, stateIndex))];
        // A default state outside the controller falls back to index 0; a controller without
        // states gives -1.
        DefaultState = controller.DefaultState is { } d && stateIndex.TryGetValue(d, out var di) ? di : States.Length > 0 ? 0 : -1;
        Bones = new string[bones.Count];
        Moves = new bool[bones.Count];
        foreach (var b in moved) Moves[b] = true;
        // Indices were handed out as 0, 1, 2 and so on, so each slot gets a name.
        foreach (var (name, index) in bones) Bones[index] = name;
    }

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    public AnimatorControllerParameterType[] Types { get; }

    public float[] Defaults { get; }

    public StatePlan[] States { get; }

    public TransitionPlan[] AnyState { get; }

    public int DefaultState { get; }

    public string[] Bones { get; }

    /// <summary>Per bone: some track offsets its position; the others keep theirs untouched.</summary>
    public bool[] Moves { get; }

    /// <summary>
    /// Collects bone indices during compilation, before Moves can be sized.
    /// </summary>
    private readonly HashSet<int> moved = [];

    private MotionPlan CompileMotion(Motion motion, Dictionary<string, int> bones, int depth)
    {
        if (motion is AnimationClip clip)
        {
            var map = new int[clip.Tracks.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var bone = clip.Tracks[i].Bone;
                // Count is read before the insert: "hip" then "knee" get 0 and 1, and a later
                // "hip" reuses 0.
                if (!bones.TryGetValue(bone, out var index)) bones[bone] = index = bones.Count;
                map[i] = index;
            }
            for (var i = 0; i < map.Length; i++)
                if (clip.Tracks[i].Position is not null) moved.Add(map[i]);
            return new MotionPlan(clip, map, null, [], -1, -1, clip.Events.Count > 0);
        }
        // A motion that is neither clip nor blend tree fails on this cast.
        var tree = (BlendTree)motion;
        // A tree that contains itself would never finish compiling.
        if (depth > 16) throw new InvalidOperationException($"blend tree '{tree.Name}' nests too deep");
        var children = tree.Children.Select(c => CompileMotion(c.Motion, bones, depth + 1)).ToArray();
        // The plan keeps the live tree but a snapshot of its children, so adding a child calls for
        // Changed to keep both in step.
        return new MotionPlan(null, [], tree, children, Parameter(tree.ParameterX), tree.ParameterY is { } y ? Parameter(y) : -1,
            children.Any(c => c.HasEvents));
    }

    private int Parameter(string name) => ParameterIndex.TryGetValue(name, out var i) ? i : -1;

    private TransitionPlan CompileTransition(AnimatorController controller, AnimatorStateTransition t, Dictionary<AnimatorState, int> stateIndex)
    {
        var conditions = new ConditionPlan[t.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            var p = Parameter(c.Parameter);
            if (p < 0) Log.Warning($"{controller}: a transition to '{t.Destination.Name}' tests the unknown parameter '{c.Parameter}'; it never fires");
            conditions[i] = new ConditionPlan(p, c.Mode, c.Threshold);
        }
        // Matched by reference: a state of another controller gives -1 even if the name matches.
        var dest = stateIndex.TryGetValue(t.Destination, out var d) ? d : -1;
        return new TransitionPlan(dest, conditions, t.HasExitTime, t.ExitTime, Math.Max(0f, t.Duration), t.CanTransitionToSelf);
    }
}
