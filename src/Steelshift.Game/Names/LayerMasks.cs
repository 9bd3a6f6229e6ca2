namespace Steelshift.Game;

/// <summary>The layer masks of the game's queries, built from the numbered layers they leave out.</summary>
public static class LayerMasks
{
    /// <summary>The robot's ground test; the robot's own collider sits on layer 11.</summary>
    public const int GroundCheck = ~((1 << Layers.Layer11) | (1 << Layers.Layer16) | (1 << Layers.Layer21) | (1 << Layers.Layer23));

    /// <summary>Where a new form may stand: everything solid but the player's own forms and debris.</summary>
    public const int Clearance = GroundCheck;

    /// <summary>The camera's wall test.</summary>
    public const int Wall = ~((1 << Layers.Layer13) | (1 << Layers.Layer21));

    /// <summary>The crosshair ray.</summary>
    public const int Cross = ~(1 << Layers.Layer21);

    /// <summary>An enemy's shot passes through its own kind.</summary>
    public const int EnemyFire = ~(1 << Layers.Layer13);

    /// <summary>An enemy's sight passes through its own kind and what can be seen through.</summary>
    public const int EnemySight = ~((1 << Layers.Layer13) | (1 << Layers.Layer18));
}
