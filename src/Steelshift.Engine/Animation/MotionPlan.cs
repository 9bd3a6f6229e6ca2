namespace Steelshift;

/// <summary>A compiled motion: a clip with its tracks resolved to bones, or a tree with its parameters resolved.</summary>
internal sealed record MotionPlan(AnimationClip? Clip, int[] BoneOfTrack, BlendTree? Tree, MotionPlan[] Children, int ParameterX, int ParameterY);
