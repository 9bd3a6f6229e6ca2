using System.Numerics;

namespace Steelshift;

/// <summary>
/// How one named child bone moves in a clip: its rotation and offset from its rest pose as functions
/// of the clip's normalized time (0..1). Either may be null.
/// </summary>
public sealed class BoneTrack(string bone, Func<float, Quaternion>? rotation, Func<float, Vector3>? position = null)
{
    public string Bone { get; } = bone;

    public Func<float, Quaternion>? Rotation { get; } = rotation;

    public Func<float, Vector3>? Position { get; } = position;
}
