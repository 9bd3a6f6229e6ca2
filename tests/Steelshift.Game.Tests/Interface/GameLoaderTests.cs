/*
 * Loads a tiny game scene from a tiny menu and records what the loading bar shows on the way.
 * UIMenu.StartGame shows the loading object, whose GameLoader moves the slider while the engine is
 * stepped, until the active scene changes from "Menu" to "Game". The scenes are defined here, so
 * the object count and the number of frames stay small and known.
 */
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class GameLoaderTests
{
    /// <summary>A menu at 0 and, at 1, a game scene of one root whose 40 children carry designer values.</summary>
    private sealed class MenuAndGame : IGameContent
    {
        /// <summary>
        /// The position in this list is the scene's build index: StartScene 0 opens the menu, and
        /// gameSceneIndex 1 leads to the game.
        /// </summary>
        public IReadOnlyList<SceneDefinition> BuildList { get; } =
        [
            new("Menu", static () =>
            [
                new ObjectDef("Bar").With<Slider>(s => { s.MinValue = 0f; s.MaxValue = 1f; }),
                new ObjectDef("Loading") { Active = false }.With<GameLoader>((l, c) => l.loadIndicator = c.Get<Slider>("Bar")),
                new ObjectDef("Menu").With<UIMenu>((m, c) =>
                {
                    // Both fields lead to the same object: loader is the object that gets shown,
                    // loade the GameLoader component on it.
                    m.loader = c.Find("Loading");
                    m.loade = c.Get<GameLoader>("Loading");
                    m.gameSceneIndex = 1;
                }),
            ]),
            new("Game", static () => [new ObjectDef("Block").Add([.. Enumerable.Range(0, 40).Select(i => new ObjectDef($"Part {i}").With<AudioSource>(a => a.Volume = 0.5f))])]),
        ];

        public void Register(Engine engine)
        {
        }
    }

    [Fact]
    public void The_bar_shows_progress_over_0_9_and_the_game_scene_replaces_the_menu()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new MenuAndGame(),
            StartScene = 0,
            FrameDeltaTime = 1f / 60f,
            ConsoleLogLevel = null,
            Host = new ScriptedHost(),
        });
        engine.Step();
        var menu = Scene.FindFirst<UIMenu>()!;
        var bar = SceneObject.Find("Bar")!.GetComponent<Slider>()!;

        menu.StartGame();
        // A second request during the load must not make the bar fall back or build the scene
        // twice.
        menu.StartGame();
        Assert.True(menu.loader!.ActiveSelf);
        var shown = new List<float>();
        bar.OnValueChanged.AddListener(shown.Add);
        // The limit of ten frames turns a stalled load into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 10 && SceneManager.ActiveScene.Name == "Menu"; i++) engine.Step();

        // Part of the way once the root is built, before all its values; 0.9 once all are in: full.
        Assert.InRange(shown[0], 0.05f, 0.95f);
        Assert.Equal(1f, shown[^1]);
        // Equal to its own sorted copy means that the bar never moved backwards.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // One "Block" root and its 40 parts, with nothing left over from the menu.
        Assert.Equal(41, SceneManager.ActiveScene.ObjectCount);
    }
}
