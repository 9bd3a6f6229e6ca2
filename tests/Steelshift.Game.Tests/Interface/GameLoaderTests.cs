using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class GameLoaderTests
{
    /// <summary>A menu at 0 and, at 1, a game scene of eight roots: the background load builds it in two frames.</summary>
    private sealed class MenuAndGame : IGameContent
    {
        public IReadOnlyList<SceneDefinition> BuildList { get; } =
        [
            new("Menu", static () =>
            [
                new ObjectDef("Bar").With<Slider>(s => { s.MinValue = 0f; s.MaxValue = 1f; }),
                new ObjectDef("Loading") { Active = false }.With<GameLoader>((l, c) => l.loadIndicator = c.Get<Slider>("Bar")),
                new ObjectDef("Menu").With<UIMenu>((m, c) =>
                {
                    m.loader = c.Find("Loading");
                    m.loade = c.Get<GameLoader>("Loading");
                    m.gameSceneIndex = 1;
                }),
            ]),
            new("Game", static () => Enumerable.Range(0, 8).Select(i => new ObjectDef($"Block {i}"))),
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
        menu.StartGame();
        Assert.True(menu.loader!.ActiveSelf);
        var shown = new List<float>();
        bar.OnValueChanged.AddListener(shown.Add);
        for (var i = 0; i < 10 && SceneManager.ActiveScene.Name == "Menu"; i++) engine.Step();

        // Progress 0.45 after the first four roots, 0.9 once all are built.
        Assert.Equal([0.5f, 1f], shown);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Equal(8, SceneManager.ActiveScene.RootObjects.Count());
    }
}
