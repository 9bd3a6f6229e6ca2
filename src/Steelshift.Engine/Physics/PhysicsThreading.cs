namespace Steelshift;

/// <summary>How the physics library's step is spread over threads; the result is the same either way.</summary>
public enum PhysicsThreading
{
    /// <summary>One thread, unless worker threads were timed faster for the world at hand.</summary>
    Measured,

    OneThread,

    Workers,
}
