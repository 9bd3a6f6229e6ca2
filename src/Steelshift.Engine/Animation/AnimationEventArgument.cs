namespace Steelshift;

/// <summary>What an animation event passes to its method.</summary>
public enum AnimationEventArgument
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
