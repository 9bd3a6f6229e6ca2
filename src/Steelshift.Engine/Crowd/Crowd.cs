namespace Steelshift;

/// <summary>The running engine's city population: the sidewalk network walkers follow.</summary>
public static class Crowd
{
    private static CrowdSystem C => Engine.Require().Crowd ?? throw new InvalidOperationException("The engine has no crowd");

    /// <summary>The network walkers follow; a generator or the scene hands it over.</summary>
    public static SidewalkNetwork? Network
    {
        get => C.Network;
        set => C.Network = value;
    }

    /// <summary>Every live walker.</summary>
    public static IReadOnlyList<Walker> Walkers => C.Walkers;
}
