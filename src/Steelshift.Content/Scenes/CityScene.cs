using Steelshift;

namespace Steelshift.Content.Scenes;

/// <summary>The city scene; a placeholder until its content is authored.</summary>
public static class CityScene
{
    public static SceneDefinition Definition { get; } = new("City", static () => []);
}
