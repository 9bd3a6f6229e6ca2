/*
 * Fires clip events as a state's time moves on and calls the matching methods on behaviours of the
 * same object. FireEvents gets the time before and after a step, picks one clip and hands the
 * events crossed to Dispatch. Dispatch binds a method name by reflection on first use, then reuses
 * the cached delegates. Handlers run in the middle of the animator's step and may detach it,
 * destroy components or change its state, so the code checks again after calling them.
 */
using System.Reflection;

namespace Steelshift;

public sealed partial class Animator
{
    /// <summary>
    /// Caps how often one event fires in one step: a frame that passes ten loops calls it four
    /// times and drops the rest.
    /// </summary>
    private const int MaxEventRepeats = 4;

    /// <summary>
    /// Bound methods by function name. A name that no behaviour answers to is cached as an empty
    /// array, so the search is not repeated. Ensure clears this with a new plan, and Dispatch
    /// starts afresh when the component count differs.
    /// </summary>
    private Dictionary<string, AnimationEventTarget[]>? eventTargets;
    private int eventComponentCount;

    /// <summary>The clip whose events play: the heaviest leaf, so a walk-run blend steps once.</summary>
    private AnimationClip? EventClip(MotionPlan m)
    {
        if (m.Clip is { } clip) return clip;
        var n = m.Children.Length;
        if (n == 0) return null;
        // Up to 32 children the weights stay on the stack; this method recurses through nested
        // trees and would otherwise allocate at each level.
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        var best = 0;
        // The strict comparison gives a tie to the earlier child: weights 0.5 and 0.5 pick the
        // first.
        for (var i = 1; i < n; i++)
            if (w[i] > w[best]) best = i;
        return EventClip(m.Children[best]);
    }

    private void FireEvents(StatePlan state, float previous, float now)
    {
        // Time that stands still or runs backwards, through zero or negative speed, fires nothing.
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
                // The start is excluded and the end included, so an event on a frame boundary
                // fires once. A state entered just below zero still crosses an event at time 0.
                if (previous < e.Time && e.Time <= now) Dispatch(e);
                continue;
            }
            // Every loop whose event time this frame passed, a long frame included.
            var k = MathF.Floor(previous - e.Time) + 1f;
            // k is the first loop whose event time lies after previous. With an event at 0.25,
            // previous 0.2 and now 2.3, k starts at 0 and the event fires for 0.25, 1.25 and 2.25.
            for (var r = 0; r < MaxEventRepeats && k + e.Time <= now; r++, k++) Dispatch(e);
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        // An event handled earlier in this step may have detached the animator.
        if (e.FunctionName.Length == 0 || !IsAttached) return;
        var components = SceneObject.Components;
        if (eventTargets is null || eventComponentCount != components.Count)
        {
            eventTargets = new Dictionary<string, AnimationEventTarget[]>(StringComparer.Ordinal);
            eventComponentCount = components.Count;
        }
        if (!eventTargets.TryGetValue(e.FunctionName, out var targets))
            eventTargets[e.FunctionName] = targets = FindTargets(components, e.FunctionName, e.Argument);
        foreach (var target in targets)
        {
            // A handler called earlier in this loop may have destroyed this owner. Exceptions are
            // caught per target, so one failing handler does not keep the others from their call.
            if (target.Owner.IsDestroyed) continue;
            try
            {
                Invoke(target, e);
            }
            catch (Exception ex)
            {
                HookGuard.Report(target.Owner, $"animation event {e.FunctionName}", ex);
            }
        }
    }

    private void Invoke(AnimationEventTarget target, AnimationEvent e)
    {
        // An event without an argument may still call a method that takes one, which then gets 0
        // or null: Call(0.5f, "Step") runs Step(int) with 0. A method without parameters accepts
        // any event and the argument is dropped.
        var matches = target.Kind == AnimationEventArgument.None || e.Argument == AnimationEventArgument.None || e.Argument == target.Kind;
        if (target.Kind is not { } kind || !matches)
        {
            // The type's hash in the key gives separate warnings to different behaviour types that
            // share a method name.
            if (FirstReport(AnimatorProblem.WrongArgument, e.FunctionName, target.Owner.GetType().GetHashCode()))
                Log.Warning($"{target.Owner}: {e.FunctionName} takes a {target.ParameterType}, which an animation event cannot pass as {e.Argument}");
            return;
        }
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
            // A parameter of another type is still recorded, with a null Kind, so that Invoke can
            // warn about it instead of passing over it silently.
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
        // DeclaredOnly goes with the walk up the base types below: it finds private methods of
        // base classes, which a lookup on the derived type leaves out, and tries the most derived
        // class first.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var wanted = argument switch
        {
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.String => typeof(string),
            _ => null,
        };
        MethodInfo? fallback = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                var takes = ps.Length == 0 ? null : ps[0].ParameterType;
                // Both are null for a method without parameters and an event without an argument,
                // so that pair counts as an exact match.
                if (takes == wanted) return m;
                if (fallback is null || (takes is null && wanted is not null)) fallback ??= m;
            }
        }
        return fallback;
    }
}
