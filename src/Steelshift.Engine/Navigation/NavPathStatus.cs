namespace Steelshift;

public enum NavPathStatus
{
    /// <summary>No path: no surface, the goal is out of reach, or nothing was asked yet.</summary>
    Invalid = 0,

    /// <summary>The path reaches the (possibly snapped) destination.</summary>
    Complete = 1,
}
