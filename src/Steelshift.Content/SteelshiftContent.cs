using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content;

/// <summary>The game's scenes in build order and its resources.</summary>
public sealed class SteelshiftContent : IGameContent
{
    public const int MainMenu = 0;
    public const int ProvingGround = 1;
    public const int City = 2;
    public const int UiGallery = 3;

    /// <summary>The seed of the engine this content was registered with; the city is drawn from it.</summary>
    private int seed = 1;

    public SteelshiftContent() =>
        BuildList =
        [
            Scenes.MainMenuScene.Definition,
            Scenes.ProvingGroundScene.Definition,
            Scenes.CityScene.Definition(() => seed),
            Scenes.UiGalleryScene.Definition,
        ];

    public IReadOnlyList<SceneDefinition> BuildList { get; }

    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        seed = engine.Options.Seed;
        GameLayers.Register(engine.Layers);
        GameLayers.ApplyCollisions();
        Audio.GameAudio.Register(engine.Resources, engine.Options.Seed);
        Templates.CombatTemplates.Register(engine.Resources);
        Templates.NpcTemplates.Register(engine.Resources);
        Templates.MapIcons.Register(engine.Resources);
        Interface.QuestCanvas.Register(engine.Resources);
    }
}
