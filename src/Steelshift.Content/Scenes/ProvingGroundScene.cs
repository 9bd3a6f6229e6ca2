using Steelshift;

namespace Steelshift.Content.Scenes;

/// <summary>The proving ground scene; a placeholder until its content is authored.</summary>
public static class ProvingGroundScene
{
    public static SceneDefinition Definition { get; } = new("Proving Ground", static () => []);
}
