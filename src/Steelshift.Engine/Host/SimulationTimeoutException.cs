namespace Steelshift;

/// <summary>A condition did not come true within the simulated time allowed.</summary>
public sealed class SimulationTimeoutException : Exception
{
    public SimulationTimeoutException()
    {
    }

    public SimulationTimeoutException(string message)
        : base(message)
    {
    }

    public SimulationTimeoutException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
