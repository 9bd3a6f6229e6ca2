namespace Steelshift;

/// <summary>A compiled transition; Destination -1 when the state is not in the controller.</summary>
internal sealed record TransitionPlan(int Destination, ConditionPlan[] Conditions, bool HasExitTime, float ExitTime, float Duration, bool CanTransitionToSelf);
