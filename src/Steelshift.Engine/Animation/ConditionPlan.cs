namespace Steelshift;

/// <summary>A compiled condition; Parameter -1 when unknown (never holds).</summary>
internal readonly record struct ConditionPlan(int Parameter, AnimatorConditionMode Mode, float Threshold);
