/*
 * Advances the state machine by one step and answers questions about it. Evaluate moves the
 * current state and any next one, fires their events, ends a finished fade, looks for a transition
 * and then writes the pose. States are indices into the plan, and a next of -1 means no fade is
 * running. Times are normalized, with the whole part counting loops; a fresh start uses Entry,
 * just below zero, so that an event at 0 is crossed by the first step forward.
 */
namespace Steelshift;

public sealed partial class Animator
{
    /// <summary>The state playing on the layer; during a cross-fade the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // CheckLayer has to run first: its Ensure call may take a new plan and reset current.
        // Without a controller that was ever bound, current is still -1 and the result is empty.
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
            // Zero, negative and non-finite times all start at Entry. A start at 0.5 does not fire
            // an event placed exactly at 0.5, since the start of a step is excluded.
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
        // Ensure has sized values from this plan's defaults, so the lengths agree.
        Array.Copy(plan!.Defaults, values, values.Length);
        current = plan.DefaultState;
        currentTime = Entry;
        next = -1;
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var s = plan!.States[state];
        // Clamping hides Entry, so callers see 0 rather than a tiny negative time.
        return new AnimatorStateInfo(s.Name, Math.Max(0f, time), s.Motion is null ? 1f : Length(s.Motion), s.Loop);
    }

    private bool CheckLayer(int layer)
    {
        Ensure();
        if (layer == 0) return true;
        if (FirstReport(AnimatorProblem.UnknownLayer, "")) Log.Warning($"{this}: only layer 0 exists, not {layer}");
        return false;
    }

    internal void Evaluate(float dt)
    {
        if (!Ensure() || current < 0) return;
        var p = plan!;
        var states = p.States;
        var previous = currentTime;
        currentTime = Advance(states[current], currentTime, dt);
        FireEvents(states[current], previous, currentTime);
        // An event handler may have replaced the controller or caused a new plan. The indices and
        // the states held here would then belong to the old one, so the rest of the step is given
        // up, pose included.
        if (!ReferenceEquals(plan, p) || current < 0) return;
        if (next >= 0)
        {
            var before = nextTime;
            nextTime = Advance(states[next], nextTime, dt);
            FireEvents(states[next], before, nextTime);
            if (!ReferenceEquals(plan, p) || next < 0) return;
            // The fade runs in plain seconds; Speed and the state's own speed do not shorten it.
            blendElapsed += dt;
            if (blendElapsed >= blendDuration)
            {
                current = next;
                currentTime = nextTime;
                // CheckTransitions must compare the new current state with its own earlier time,
                // not with that of the state just left.
                previous = before;
                next = -1;
            }
        }
        // Runs before the pose is written, so a transition without duration already shows its new
        // state in this step.
        CheckTransitions(previous);
        ApplyPose();
    }

    private float Advance(StatePlan state, float time, float dt)
    {
        var length = state.Motion is null ? 1f : Length(state.Motion);
        // With dt 0.1, a state speed of 1, Speed 2 and a length of 0.8, time grows by 0.25. Length
        // replaces values near zero by 1, so the division holds.
        return time + dt * state.Speed * Speed / length;
    }

    private float Length(MotionPlan m)
    {
        if (m.Clip is { } clip) return clip.Length > 1e-4f ? clip.Length : 1f;
        var n = m.Children.Length;
        if (n == 0) return 1f;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        var length = 0f;
        // The weighted mean lets blended clips share one normalized time: lengths 1 and 0.6 at
        // weights 0.25 and 0.75 give 0.7 seconds.
        for (var i = 0; i < n; i++) length += w[i] * Length(m.Children[i]);
        return length > 1e-4f ? length : 1f;
    }

    private void Weights(MotionPlan m, Span<float> w) =>
        m.Tree!.Weights(m.ParameterX >= 0 ? values[m.ParameterX] : 0f, m.ParameterY >= 0 ? values[m.ParameterY] : 0f, w);

    private void CheckTransitions(float previous)
    {
        var p = plan!;
        // During a fade the state being entered counts as the present one; otherwise an any-state
        // transition whose condition stays true would restart the fade at each step.
        var target = next >= 0 ? next : current;
        foreach (var t in p.AnyState)
        {
            if (t.Destination < 0 || (t.Destination == target && !t.CanTransitionToSelf)) continue;
            if (!ConditionsHold(t)) continue;
            Begin(t);
            return;
        }
        // A running fade blocks the state's own transitions; the any-state ones above can still
        // cut in. In both lists the first match wins.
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
        // An exit of 1 or more in a loop counts total time, so it stays reached once passed.
        if (!loop || exit >= 1f) return now >= exit;
        // Once per loop: the frame in which the time passes exit, exit + 1, ...
        var k = MathF.Floor(previous - exit) + 1f;
        // With exit 0.9, previous 1.85 and now 1.95, k is 1 and 1.9 has been passed. From 1.95 on,
        // k is 2, so if the conditions failed the exit waits for 2.9.
        return k + exit <= now;
    }

    private bool ConditionsHold(TransitionPlan t)
    {
        // The conditions must hold together, and an empty list holds at once.
        foreach (var c in t.Conditions)
        {
            // An unresolved parameter keeps the transition from being taken, which also lets Begin
            // use the index unchecked.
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
        // Triggers are used up here and not while testing, so one stays armed when another
        // condition of its transition fails.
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
}
