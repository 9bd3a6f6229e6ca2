/*
 * Turns a controller's compiled plan into bone poses and calls to methods on the same object.
 * Ensure is the gate: it compiles the plan when the controller is new or its version has moved,
 * and sizes the value and bone arrays that the rest of the code indexes by the plan's numbers.
 * Evaluate then works in a fixed order: advance time, fire events, finish a cross-fade, look for a
 * transition, write the pose. Setters only store values, which the next check of transitions
 * reads. AnimationSystem calls Evaluate between OnEngineEnable and OnEngineDisable.
 */
using System.Numerics;
using System.Reflection;

namespace Steelshift;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the named child bones of its object. Parameter values
/// and the playing state live here, never on the shared controller, and return to the controller's
/// defaults when the object is activated again. Evaluated once per frame in game time after
/// LateUpdate: a FixedUpdate sees the state as the previous frame left it.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// A state starts a hair before zero because events fire on times after the previous one: from
    /// exactly 0, an event at time 0 would be missed on the first pass.
    /// </summary>
    private const float Entry = -1e-6f;
    /// <summary>
    /// Caps the calls of one event in one frame: a long frame that passes ten loops of a short clip
    /// still calls four times at most.
    /// </summary>
    private const int MaxEventRepeats = 4;

    [Authored] private AnimatorController? controller;
    private ControllerPlan? plan;
    private int planVersion = -1;
    /// <summary>
    /// One float per parameter, in plan order, whatever its type: bools and triggers are 0 or 1,
    /// and integers are exact only up to 16,777,216 either way.
    /// </summary>
    private float[] values = [];
    /// <summary>
    /// This and the six arrays below share one index, the bone's place in the plan. An entry is
    /// null when no descendant has the name.
    /// </summary>
    private Transform?[] bones = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] positionSum = [];
    private Quaternion[] rotationSum = [];
    private float[] rotationWeight = [];
    /// <summary>
    /// Index into the plan's states, -1 until a plan is bound; next is -1 whenever no cross-fade
    /// runs.
    /// </summary>
    private int current = -1;
    private int next = -1;
    /// <summary>
    /// Counted in loops and not wrapped, so 2.25 is a quarter into the third loop. Exit times and
    /// events rely on this to tell one loop from another.
    /// </summary>
    private float currentTime;
    private float nextTime;
    /// <summary>
    /// Seconds of game time, unlike the state times, so neither Speed nor a state's own speed
    /// shortens a cross-fade.
    /// </summary>
    private float blendElapsed;
    private float blendDuration;
    private bool wasLive;
    private HashSet<(AnimatorProblem, string, int)>? reported;
    private Dictionary<string, AnimationEventTarget[]>? eventTargets;
    /// <summary>
    /// Component count when the targets were looked up; Dispatch looks them up again once it
    /// differs.
    /// </summary>
    private int eventComponentCount;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            // Dropping the plan leaves the binding to the next Ensure, which also resets
            // parameters and the playing state.
            plan = null;
            planVersion = -1;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    [field: Authored] public float Speed { get; set; } = 1f;

    /// <summary>
    /// Place in the AnimationSystem list, -1 when not in it. The system rewrites it when a removal
    /// moves the last animator into the gap.
    /// </summary>
    internal int SystemIndex { get; set; } = -1;

    private AnimationSystem? System => Engine?.Animation;

    public void SetFloat(string name, float value)
    {
        // NaN or infinity would spread through blend weights and clip lengths into the state time,
        // so the old value stays.
        if (!float.IsFinite(value))
        {
            if (FirstReport(AnimatorProblem.NotFinite, name)) Log.Warning($"{this}: '{name}' cannot be set to {value}; ignored");
            return;
        }
        var i = Index(name, AnimatorControllerParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorControllerParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        // Stays raised until a transition that tests it begins, or until ResetTrigger or Rebind,
        // so it may be set frames before it can be used.
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    /// <summary>A bool, or whether a trigger is still waiting to be used.</summary>
    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>The state playing on the layer; during a cross-fade the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!CheckLayer(layer) || current < 0) return default;
        return Info(current, currentTime);
    }

    /// <summary>The state a cross-fade leads to; empty when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!CheckLayer(layer) || next < 0) return default;
        return Info(next, nextTime);
    }

    public bool IsInTransition(int layer) => CheckLayer(layer) && next >= 0;

    /// <summary>Jumps to a state by name at a normalized time, dropping any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Ensure()) return;
        var states = plan!.States;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].Name != stateName) continue;
            current = i;
            // A start at 0.5 does not fire an event at exactly 0.5, while zero, negative and
            // non-finite times fall back to Entry and so do fire one at 0.
            currentTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : Entry;
            next = -1;
            return;
        }
        if (FirstReport(AnimatorProblem.UnknownState, stateName)) Log.Warning($"{this}: no state '{stateName}'");
    }

    /// <summary>Puts parameters back to the controller's defaults and the default state at its start.</summary>
    public void Rebind()
    {
        if (!Ensure()) return;
        // Copied into the existing array, so the shared defaults are never written through values.
        Array.Copy(plan!.Defaults, values, values.Length);
        current = plan.DefaultState;
        currentTime = Entry;
        next = -1;
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var s = plan!.States[state];
        // The time is raised to 0 because a state just entered stands at Entry, slightly below it.
        return new AnimatorStateInfo(s.Name, Math.Max(0f, time), s.Motion is null ? 1f : Length(s.Motion), s.Loop);
    }

    private bool CheckLayer(int layer)
    {
        // Binds first, so that current and next already belong to the present controller when the
        // caller reads them.
        Ensure();
        if (layer == 0) return true;
        if (FirstReport(AnimatorProblem.UnknownLayer, "")) Log.Warning($"{this}: only layer 0 exists, not {layer}");
        return false;
    }

    /// <summary>
    /// Gives the slot in values, or -1 after logging once; setters then do nothing and getters
    /// return 0 or false.
    /// </summary>
    private int Index(string name, AnimatorControllerParameterType type)
    {
        if (!Ensure())
        {
            if (FirstReport(AnimatorProblem.NoController, "")) Log.Warning($"{this}: no controller; parameter '{name}' ignored");
            return -1;
        }
        if (name is null || !plan!.ParameterIndex.TryGetValue(name, out var i))
        {
            if (FirstReport(AnimatorProblem.UnknownParameter, name)) Log.Warning($"{this}: no parameter '{name}'");
            return -1;
        }
        var actual = plan.Types[i];
        // A trigger also answers to Bool, which lets GetBool and SetBool work on it. Other
        // mismatches are refused, such as GetFloat on an integer.
        if (actual == type || (type == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger)) return i;
        if (FirstReport(AnimatorProblem.WrongType, name, (int)type)) Log.Warning($"{this}: parameter '{name}' is a {actual}, not a {type}; ignored");
        return -1;
    }

    /// <summary>True the first time a problem is seen for a name: bad input is logged once, and costs nothing after.</summary>
    private bool FirstReport(AnimatorProblem problem, string? name, int detail = 0)
    {
        reported ??= [];
        return reported.Add((problem, name ?? "", detail));
    }

    /// <summary>Compiles and binds when the controller is new or changed; false without a controller.</summary>
    private bool Ensure()
    {
        if (controller is null) return false;
        // The version check catches a shared controller that was changed after this animator
        // compiled it.
        if (plan is not null && planVersion == controller.Version) return true;
        plan = controller.Plan;
        planVersion = controller.Version;
        // A private copy: animators on the same controller must not see each other's values.
        values = (float[])plan.Defaults.Clone();
        BindBones(plan.Bones);
        current = plan.DefaultState;
        currentTime = Entry;
        next = -1;
        // Cached targets were chosen to suit the argument of the old controller's events, so they
        // are looked up afresh.
        eventTargets = null;
        return true;
    }

    private void BindBones(string[] names)
    {
        // The old arrays are kept until the loop ends, because a rebind may happen in the middle
        // of an animation. Reading the pose then would make a raised arm the new rest, and each
        // rebind would add to the error.
        var old = bones;
        var oldRest = (restPositions, restRotations);
        bones = new Transform?[names.Length];
        restPositions = new Vector3[names.Length];
        restRotations = new Quaternion[names.Length];
        positionSum = new Vector3[names.Length];
        rotationSum = new Quaternion[names.Length];
        rotationWeight = new float[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var t = FindBone(Transform, names[i]);
            bones[i] = t;
            if (t is null) continue;
            // A bone bound before keeps its first rest pose: it may stand posed now.
            var before = Array.IndexOf(old, t);
            restPositions[i] = before >= 0 ? oldRest.restPositions[before] : t.LocalPosition;
            restRotations[i] = before >= 0 ? oldRest.restRotations[before] : t.LocalRotation;
        }
    }

    /// <summary>The nearest descendant with the name, breadth first.</summary>
    private static Transform? FindBone(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // Children are tested before they are queued, so the root itself never matches, even
            // if it bears the name.
            foreach (var child in t.Children)
            {
                if (child.SceneObject.Name == name) return child;
                queue.Enqueue(child);
            }
        }
        return null;
    }

    internal void Evaluate(float dt)
    {
        if (!Ensure() || current < 0) return;
        var p = plan!;
        var states = p.States;
        // Events and exit times are judged on the span from this time to the new one.
        var previous = currentTime;
        currentTime = Advance(states[current], currentTime, dt);
        FireEvents(states[current], previous, currentTime);
        // An event handler may have changed the controller. The indices held here would then
        // belong to another plan, so the frame ends without a pose.
        if (!ReferenceEquals(plan, p) || current < 0) return;
        if (next >= 0)
        {
            var before = nextTime;
            nextTime = Advance(states[next], nextTime, dt);
            FireEvents(states[next], before, nextTime);
            if (!ReferenceEquals(plan, p) || next < 0) return;
            blendElapsed += dt;
            if (blendElapsed >= blendDuration)
            {
                // The incoming state keeps the time it gathered during the fade, so its motion
                // runs on without a jump.
                current = next;
                currentTime = nextTime;
                // The exit test below now concerns the new state, so it needs that state's earlier
                // time and not the one of the state just left.
                previous = before;
                next = -1;
            }
        }
        // Runs after the events, so a trigger set by an event handler can start its transition in
        // the same frame, and before the pose, so a cut shows at once.
        CheckTransitions(previous);
        ApplyPose();
    }

    private float Advance(StatePlan state, float time, float dt)
    {
        var length = state.Motion is null ? 1f : Length(state.Motion);
        // Normalized gain: 0.1 seconds at speed 1 in a clip of 0.5 seconds adds 0.2. A state
        // without motion counts as one second long.
        return time + dt * state.Speed * Speed / length;
    }

    /// <summary>
    /// A blend's length is the weighted sum of its children: 1.0 and 0.6 seconds at half weight
    /// each give 0.8. Lengths near zero become 1, as Advance divides by the result.
    /// </summary>
    private float Length(MotionPlan m)
    {
        if (m.Clip is { } clip) return clip.Length > 1e-4f ? clip.Length : 1f;
        var n = m.Children.Length;
        if (n == 0) return 1f;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        var length = 0f;
        for (var i = 0; i < n; i++) length += w[i] * Length(m.Children[i]);
        return length > 1e-4f ? length : 1f;
    }

    /// <summary>
    /// A blend axis with no parameter bound reads as 0.
    /// </summary>
    private void Weights(MotionPlan m, Span<float> w) =>
        m.Tree!.Weights(m.ParameterX >= 0 ? values[m.ParameterX] : 0f, m.ParameterY >= 0 ? values[m.ParameterY] : 0f, w);

    private void CheckTransitions(float previous)
    {
        var p = plan!;
        // During a fade the destination counts as the present state. Otherwise an any-state
        // condition that stays true would restart the same fade every frame.
        var target = next >= 0 ? next : current;
        // Any-state transitions come first and may cut into a running fade. Only their conditions
        // decide, and the first that holds wins.
        foreach (var t in p.AnyState)
        {
            if (t.Destination < 0 || (t.Destination == target && !t.CanTransitionToSelf)) continue;
            if (!ConditionsHold(t)) continue;
            Begin(t);
            return;
        }
        // A state's own transitions wait until the fade is over.
        if (next >= 0) return;
        var state = p.States[current];
        foreach (var t in state.Transitions)
        {
            if (t.Destination < 0) continue;
            if (t.HasExitTime && !ExitReached(t.ExitTime, state.Loop, previous, currentTime)) continue;
            if (!ConditionsHold(t)) continue;
            Begin(t);
            return;
        }
    }

    private static bool ExitReached(float exit, bool loop, float previous, float now)
    {
        // Here the test stays true once passed, so conditions met later still let the transition
        // go. An exit of 2 means after two full loops.
        if (!loop || exit >= 1f) return now >= exit;
        // Once per loop: the frame in which the time passes exit, exit + 1, ...
        var k = MathF.Floor(previous - exit) + 1f;
        // With exit 0.75, going from 1.7 to 1.8 gives k = 1 and passes 1.75. The next frame starts
        // from 1.8, gives k = 2 and waits for 2.75.
        return k + exit <= now;
    }

    /// <summary>
    /// All conditions must hold. An empty list holds, which lets a transition depend on its exit
    /// time alone.
    /// </summary>
    private bool ConditionsHold(TransitionPlan t)
    {
        foreach (var c in t.Conditions)
        {
            // An unknown parameter blocks the transition; Begin relies on this when it indexes by
            // the same number unchecked.
            if (c.Parameter < 0) return false;
            var v = values[c.Parameter];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(TransitionPlan t)
    {
        // Using up the triggers here makes one SetTrigger start one transition; a trigger whose
        // transition is not taken stays raised.
        foreach (var c in t.Conditions)
            if (plan!.Types[c.Parameter] == AnimatorControllerParameterType.Trigger) values[c.Parameter] = 0f;
        if (t.Duration <= 0f)
        {
            current = t.Destination;
            currentTime = Entry;
            next = -1;
            return;
        }
        // Cut into a running cross-fade: carry on from the state it was heading for.
        if (next >= 0)
        {
            current = next;
            currentTime = nextTime;
        }
        next = t.Destination;
        nextTime = Entry;
        blendElapsed = 0f;
        blendDuration = t.Duration;
    }

    /// <summary>
    /// A looping 2.25 samples at 0.25. A one-shot state holds its last pose past 1, and Entry
    /// clamps to 0.
    /// </summary>
    private static float SampleTime(StatePlan s, float t) =>
        s.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);

    private void ApplyPose()
    {
        var n = bones.Length;
        if (n == 0) return;
        var moves = plan!.Moves;
        // Sample only adds to these sums, so last frame's totals have to go first.
        Array.Clear(positionSum);
        Array.Clear(rotationSum);
        Array.Clear(rotationWeight);
        var states = plan!.States;
        // Share of the incoming state: 0.1 seconds into a fade of 0.4 gives 0.25, leaving 0.75 to
        // the state being left.
        var w = next >= 0 ? Math.Clamp(blendElapsed / Math.Max(blendDuration, 1e-6f), 0f, 1f) : 0f;
        var from = states[current];
        if (from.Motion is { } a) Sample(a, SampleTime(from, currentTime), 1f - w);
        if (next >= 0 && states[next].Motion is { } b) Sample(b, SampleTime(states[next], nextTime), w);
        for (var i = 0; i < n; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            var q = rotationSum[i];
            // Weight that no track claimed goes to the identity rotation, that is, the rest pose.
            // A bone moved only by a state at 0.75 gets 0.25 of rest.
            var rest = 1f - rotationWeight[i];
            if (rest > 0f) q.W += rest;
            // The setter normalises; the rest pose is a unit rotation, so the product normalises alike.
            t.LocalRotation = restRotations[i] * q;
            // Track positions are offsets from rest, so unclaimed weight needs no filling in.
            // Bones the plan does not mark as moving keep whatever position other code gave them.
            if (moves[i]) t.LocalPosition = restPositions[i] + positionSum[i];
        }
    }

    private void Sample(MotionPlan m, float time, float weight)
    {
        if (weight <= 1e-5f) return;
        if (m.Clip is { } clip)
        {
            var tracks = clip.Tracks;
            var map = m.BoneOfTrack;
            // Both counts are checked, since the clip's track list can be changed after the map
            // was built.
            for (var i = 0; i < map.Length && i < tracks.Count; i++)
            {
                var track = tracks[i];
                var bone = map[i];
                if (track.Rotation is { } rotation)
                {
                    // The first rotation on a bone is turned to a positive W, because ApplyPose
                    // adds the unclaimed weight to W and the two must not cancel.
                    var q = rotation(time);
                    // Keep every sum on one hemisphere so opposite signs of one rotation do not cancel.
                    if (Quaternion.Dot(rotationSum[bone], q) < 0f || (rotationWeight[bone] == 0f && q.W < 0f)) q = -q;
                    rotationSum[bone] += q * weight;
                    rotationWeight[bone] += weight;
                }
                if (track.Position is { } position) positionSum[bone] += position(time) * weight;
            }
            return;
        }
        var n = m.Children.Length;
        if (n == 0) return;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        // Weights multiply on the way down: a child at 0.6 in a state faded to 0.5 adds 0.3.
        for (var i = 0; i < n; i++) Sample(m.Children[i], time, weight * w[i]);
    }

    /// <summary>The clip whose events play: the heaviest leaf, so a walk-run blend steps once.</summary>
    private AnimationClip? EventClip(MotionPlan m)
    {
        if (m.Clip is { } clip) return clip;
        var n = m.Children.Length;
        if (n == 0) return null;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        var best = 0;
        for (var i = 1; i < n; i++)
            if (w[i] > w[best]) best = i;
        // The choice is made level by level: a child tree at 0.6 beats a clip at 0.4, even if its
        // own clips hold 0.3 each. On a tie the earlier child wins.
        return EventClip(m.Children[best]);
    }

    private void FireEvents(StatePlan state, float previous, float now)
    {
        // Time that stands still or runs backwards fires nothing.
        if (now <= previous || state.Motion is null) return;
        if (!state.Motion.HasEvents) return;
        var clip = EventClip(state.Motion);
        if (clip is null || clip.Events.Count == 0) return;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!state.Loop)
            {
                // The span leaves out its start and takes in its end, so an event on a frame
                // boundary fires in one of the two frames, not in both.
                if (previous < e.Time && e.Time <= now) Dispatch(e);
                continue;
            }
            // Every loop whose event time this frame passed, a long frame included.
            var k = MathF.Floor(previous - e.Time) + 1f;
            // For an event at 0.25, going from 0.9 to 2.3 starts at k = 1 and fires for 1.25 and
            // 2.25. Each event runs through its loops before the next event in the list has its
            // turn.
            for (var r = 0; r < MaxEventRepeats && k + e.Time <= now; r++, k++) Dispatch(e);
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        // Checked for each event, as an earlier handler may have detached this animator.
        if (e.FunctionName.Length == 0 || !IsAttached) return;
        var components = SceneObject.Components;
        if (eventTargets is null || eventComponentCount != components.Count)
        {
            eventTargets = new Dictionary<string, AnimationEventTarget[]>(StringComparer.Ordinal);
            eventComponentCount = components.Count;
        }
        // Reflection runs once per name; a name that no component answers is cached as an empty
        // array.
        if (!eventTargets.TryGetValue(e.FunctionName, out var targets))
            eventTargets[e.FunctionName] = targets = FindTargets(components, e.FunctionName, e.Argument);
        foreach (var target in targets)
        {
            // A handler called earlier in this loop may have destroyed the next owner.
            if (target.Owner.IsDestroyed) continue;
            try
            {
                Invoke(target, e);
            }
            catch (Exception ex)
            {
                // Caught per target, so one failing handler does not keep the others from being
                // called.
                HookGuard.Report(target.Owner, $"animation event {e.FunctionName}", ex);
            }
        }
    }

    private void Invoke(AnimationEventTarget target, AnimationEvent e)
    {
        // A method without parameters accepts any event, and an event without an argument calls
        // any supported method with 0 or null. Otherwise the kinds must be equal: an int is not
        // converted for a float method.
        var matches = target.Kind == AnimationEventArgument.None || e.Argument == AnimationEventArgument.None || e.Argument == target.Kind;
        if (target.Kind is not { } kind || !matches)
        {
            // The owner's type is part of the key, so each behaviour type with an unsuitable
            // method gets its own warning.
            if (FirstReport(AnimatorProblem.WrongArgument, e.FunctionName, target.Owner.GetType().GetHashCode()))
                Log.Warning($"{target.Owner}: {e.FunctionName} takes a {target.ParameterType}, which an animation event cannot pass as {e.Argument}");
            return;
        }
        // Each cast depends on FindTargets having paired this kind with the same delegate type.
        switch (kind)
        {
            case AnimationEventArgument.None: ((Action)target.Call!)(); break;
            case AnimationEventArgument.Int: ((Action<int>)target.Call!)(e.IntParameter); break;
            case AnimationEventArgument.Float: ((Action<float>)target.Call!)(e.FloatParameter); break;
            default: ((Action<string?>)target.Call!)(e.StringParameter); break;
        }
    }

    private static AnimationEventTarget[] FindTargets(IReadOnlyList<Component> components, string name, AnimationEventArgument argument)
    {
        var found = new List<AnimationEventTarget>();
        foreach (var c in components)
        {
            if (c is not Behaviour b) continue;
            var method = FindMethod(c.GetType(), name, argument);
            if (method is null) continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                found.Add(new AnimationEventTarget(b, method.CreateDelegate<Action>(b), AnimationEventArgument.None, ""));
                continue;
            }
            var type = parameters[0].ParameterType;
            if (type == typeof(int)) found.Add(new AnimationEventTarget(b, method.CreateDelegate<Action<int>>(b), AnimationEventArgument.Int, "int"));
            else if (type == typeof(float)) found.Add(new AnimationEventTarget(b, method.CreateDelegate<Action<float>>(b), AnimationEventArgument.Float, "float"));
            else if (type == typeof(string)) found.Add(new AnimationEventTarget(b, method.CreateDelegate<Action<string?>>(b), AnimationEventArgument.String, "string"));
            else found.Add(new AnimationEventTarget(b, null, null, type.Name));
        }
        return [.. found];
    }

    /// <summary>A void method of the name with at most one parameter, preferring one that takes the event's argument.</summary>
    private static MethodInfo? FindMethod(Type type, string name, AnimationEventArgument argument)
    {
        // DeclaredOnly with the walk up the base types also finds private methods of base classes,
        // which a single lookup on the derived type leaves out.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var wanted = argument switch
        {
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.String => typeof(string),
            _ => null,
        };
        MethodInfo? fallback = null;
        // Goes from the most derived class upwards and stops before Behaviour, so events cannot
        // reach the engine's own methods.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                var takes = ps.Length == 0 ? null : ps[0].ParameterType;
                // An exact match ends the search, even in a base class after a fallback was found
                // lower down. For an event without an argument, that is a method without
                // parameters.
                if (takes == wanted) return m;
                if (fallback is null || (takes is null && wanted is not null)) fallback ??= m;
            }
        }
        return fallback;
    }

    internal override void OnEngineEnable()
    {
        // A second activation starts again from the controller's defaults (a respawned character is alive again).
        if (wasLive) Rebind();
        else Ensure();
        // The first activation only binds, so parameters set before it are kept; from the second
        // on, Rebind discards them.
        wasLive = true;
        System?.Add(this);
    }

    /// <summary>
    /// Bones stay as last posed and parameters keep their values while the animator is off.
    /// </summary>
    internal override void OnEngineDisable() => System?.Remove(this);
}
