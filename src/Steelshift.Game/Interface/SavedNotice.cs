namespace Steelshift.Game;

/// <summary>
/// A short "Saved" beside a save button once it has done its work, so the press is seen to count.
/// Counts real time: the settings are saved while the game is paused.
/// </summary>
public sealed class SavedNotice : Behaviour
{
    public Text? label;
    public string text = "Saved";
    public float shownFor = 2f;

    private float left;

    protected override void Start()
    {
        if (left <= 0f && label is not null) label.Content = "";
    }

    // A panel closed and opened again starts without the old notice.
    protected override void OnDisable()
    {
        left = 0f;
        if (label is not null) label.Content = "";
    }

    public void Show()
    {
        left = shownFor;
        if (label is not null) label.Content = text;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f && label is not null) label.Content = "";
    }
}
