namespace Steelshift.Game;

/// <summary>
/// The heads-up display: the widgets other code writes, the police stars filled from the rating, the
/// pause and settings panels and scene changes asked for by the display's buttons.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The rating that fills every police star.</summary>
    public const float FullStarsRating = 5000f;

    public static UIManager? instance;

    static UIManager() => StaticResets.Register(() => instance = null);

    public Button? transformButton1;
    public Button? transformButton2;
    public Image? weaponIcon;
    public Image? healthBar;
    public Image? staminaBar;
    public Image? policeStars;
    public RectTransform? cross;
    public Slider? repBar;
    public Text? repName;
    public SceneObject? deathScreen;
    public SceneObject? settingsPanel;
    public SceneObject? pausePanel;

    /// <summary>True from <see cref="GamePause"/> until <see cref="GameResume"/>.</summary>
    public bool Paused => pausePanel is not null && pausePanel.ActiveSelf;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (policeStars is not null && GameManager.instance is { } game)
            policeStars.FillAmount = game.playerRating / FullStarsRating;
    }

    public void GamePause()
    {
        AndroidTool.single.Ad2Func();
        pausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void GameResume()
    {
        pausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void HandleSettngsPanel() => settingsPanel?.SetActive(!settingsPanel.ActiveSelf);

    public void CloseSettings() => settingsPanel?.SetActive(false);

    public void LoadLevel(int sceneIndex) => SceneManager.LoadScene(sceneIndex);
}
