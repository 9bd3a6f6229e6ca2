namespace Steelshift.Game;

/// <summary>
/// The main menu: asks the host for its channel and shows the channel's buttons 0.3 s later, opens the
/// selection panels behind an advertisement, toggles the settings and starts the game behind the
/// loading screen.
/// </summary>
public sealed class UIMenu : Behaviour
{
    /// <summary>How long the host has to report its channel before the buttons are set.</summary>
    public const float PlatformDelay = 0.3f;

    /// <summary>The game city's build index.</summary>
    public const int GameScene = 2;

    public SceneObject? settingsPanel;
    public SceneObject? privacy;
    public SceneObject? kefu;
    public SceneObject? more;
    public SceneObject? modelPanel1;
    public SceneObject? modelPanel2;
    public SceneObject? loader;
    public GameLoader? loade;

    /// <summary>The scene <see cref="StartGame"/> loads; a build without the city authors another.</summary>
    public int gameSceneIndex = GameScene;

    private bool starting;

    protected override void Awake() => AndroidTool.single.IniVersion();

    protected override void Start() => Invoke(nameof(SelectPlatform), PlatformDelay);

    public void SelectPlatform() => AndroidTool.single.UpdateVersion(kefu, more, privacy);

    public void More() => AndroidTool.single.MoreGame();

    public void Privacy() => AndroidTool.single.Yinsi();

    public void Kefu() => AndroidTool.single.KeFu();

    public void SelectModel1()
    {
        AndroidTool.single.Ad2Func();
        modelPanel1?.SetActive(true);
    }

    public void SelectModel2()
    {
        AndroidTool.single.Ad2Func();
        modelPanel2?.SetActive(true);
    }

    public void HandleSettngsPanel() => settingsPanel?.SetActive(!settingsPanel.ActiveSelf);

    public void StartGame()
    {
        // A second press would start a second load over the first.
        if (starting) return;
        starting = true;
        loader?.SetActive(true);
        loade?.StartCoroutine(loade.LoadScene(gameSceneIndex));
    }
}
