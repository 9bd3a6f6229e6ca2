namespace Steelshift;

/// <summary>The engine's own steps for a component, run beside the game's hooks.</summary>
internal enum EngineStep
{
    Enable = 0,
    Disable = 1,
    Destroy = 2,
}
