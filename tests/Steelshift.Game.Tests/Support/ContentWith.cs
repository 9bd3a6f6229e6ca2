namespace Steelshift.GameTests.Support;

/// <summary>A test's scenes with more of the game's resources (templates, sounds, layers) registered beside them.</summary>
internal sealed class ContentWith(IGameContent scenes, Action<Engine> register) : IGameContent
{
    public IReadOnlyList<SceneDefinition> BuildList => scenes.BuildList;

    public void Register(Engine engine)
    {
        scenes.Register(engine);
        register(engine);
    }
}
