namespace Steelshift;

/// <summary>The points of the frame at which engine systems run.</summary>
internal enum SystemPhase
{
    FixedStep = 0,
    LateFrame = 1,
    EndOfFrame = 2,
    SceneUnloaded = 3,
}
