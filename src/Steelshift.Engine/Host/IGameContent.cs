namespace Steelshift;

/// <summary>What a game brings to the engine: its scenes in build order and its resources.</summary>
public interface IGameContent
{
    IReadOnlyList<SceneDefinition> BuildList { get; }

    /// <summary>Called once per engine, before any scene loads.</summary>
    void Register(Engine engine);
}
