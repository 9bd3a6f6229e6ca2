namespace Steelshift;

/// <summary>A compiled state.</summary>
internal sealed record StatePlan(string Name, float Speed, bool Loop, MotionPlan? Motion, TransitionPlan[] Transitions);
