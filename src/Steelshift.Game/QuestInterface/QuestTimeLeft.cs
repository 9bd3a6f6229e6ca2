namespace Steelshift.Game;

/// <summary>
/// The countdown of a timed quest or criterion on its row of the quest list ("1:05 left"), for the
/// player the list shows; empty while nothing counts down. Turns to <see cref="hurryColor"/> for the
/// last <see cref="hurrySeconds"/>.
/// </summary>
public sealed class QuestTimeLeft : Behaviour
{
    public Text? text;
    public Color color = new(1f, 1f, 1f, 1f);
    public Color hurryColor = new(1f, 0.35f, 0.3f, 1f);
    public float hurrySeconds = 10f;

    private QuestUILogic? questRow;
    private CriteriaUILogic? criterionRow;
    private int shownSeconds = -1;

    protected override void Start()
    {
        questRow = GetComponent<QuestUILogic>();
        criterionRow = GetComponent<CriteriaUILogic>();
        Show(-1);
    }

    protected override void Update() => Show(SecondsLeft());

    private int SecondsLeft()
    {
        if (QuestHandler.Instance?.SelectedPlayer is not { } p) return -1;
        if (questRow?.quest is { timed: true } q && q.remainingTime.TryGetValue(p, out var left) && q.playersUnCompleted.Contains(p))
            return Whole(left);
        if (criterionRow is { completed: false, criteria: { timed: true } c } && c.TryGetRemainingTime(p, out left))
            return Whole(left);
        return -1;
    }

    // Counted up to the next whole second, so "0:00" shows only once the time is out.
    private static int Whole(float seconds) => seconds <= 0f ? 0 : (int)MathF.Ceiling(seconds);

    private void Show(int seconds)
    {
        if (seconds == shownSeconds || text is null) return;
        shownSeconds = seconds;
        // A new text once a second at most, not every frame.
        text.Content = seconds < 0 ? "" : Format(seconds);
        text.Color = seconds >= 0 && seconds <= hurrySeconds ? hurryColor : color;
    }

    /// <summary>Minutes and seconds, "1:05 left".</summary>
    public static string Format(int seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}{QuestUITexts.TimeLeft}");
}
