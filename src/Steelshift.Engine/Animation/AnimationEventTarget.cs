namespace Steelshift;

/// <summary>A behaviour's method bound for an animation event; Kind None takes no argument, null Kind a type events cannot pass.</summary>
internal readonly record struct AnimationEventTarget(Behaviour Owner, Delegate? Call, AnimationEventArgument? Kind, string ParameterType);
