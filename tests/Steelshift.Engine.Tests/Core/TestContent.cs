namespace Steelshift.EngineTests.Core;

/// <summary>Content made of the given scenes and nothing else.</summary>
internal sealed class TestContent(params SceneDefinition[] scenes) : IGameContent
{
    public IReadOnlyList<SceneDefinition> BuildList { get; } = scenes;

    public Action<Engine>? OnRegister { get; init; }

    public void Register(Engine engine) => OnRegister?.Invoke(engine);
}
