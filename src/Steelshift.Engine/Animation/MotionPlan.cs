namespace Steelshift;

/// <summary>
/// A compiled motion: a clip with its tracks resolved to bones, or a tree with its parameters resolved.
/// HasEvents: some clip in it has events (a tree without any skips finding its heaviest clip).
/// </summary>
internal sealed record MotionPlan(AnimationClip? Clip, int[] BoneOfTrack, BlendTree? Tree, MotionPlan[] Children, int ParameterX, int ParameterY, bool HasEvents);
