namespace Steelshift;

/// <summary>A call by method name at a normalized time of a clip, with an optional argument.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? "";
    }

    /// <summary>Normalized time in [0, 1) at which the event fires, once per loop.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventArgument Argument { get; private init; }

    public int IntParameter { get; private init; }

    public float FloatParameter { get; private init; }

    public string? StringParameter { get; private init; }

    public static AnimationEvent Call(float time, string functionName) => new(time, functionName);

    public static AnimationEvent Call(float time, string functionName, int argument) =>
        new(time, functionName) { Argument = AnimationEventArgument.Int, IntParameter = argument };

    public static AnimationEvent Call(float time, string functionName, float argument) =>
        new(time, functionName) { Argument = AnimationEventArgument.Float, FloatParameter = argument };

    public static AnimationEvent Call(float time, string functionName, string argument) =>
        new(time, functionName) { Argument = AnimationEventArgument.String, StringParameter = argument };
}
