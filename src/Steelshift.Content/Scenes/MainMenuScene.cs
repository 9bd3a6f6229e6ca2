using Steelshift;

namespace Steelshift.Content.Scenes;

/// <summary>The main menu scene; a placeholder until its content is authored.</summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition { get; } = new("Main Menu", static () => []);
}
