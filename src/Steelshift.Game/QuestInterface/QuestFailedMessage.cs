namespace Steelshift.Game;

/// <summary>
/// Says so on screen when the shown player fails a quest: "Dead Drops Failed!" and, below it, why and
/// who offers it again, so a quest that leaves the list does not just vanish.
/// </summary>
public sealed class QuestFailedMessage : Behaviour
{
    public QuestUI? questUI;
    public float lifeTime = 6f;
    public Color color = new(1f, 0.36f, 0.3f, 1f);
    public Color hintColor = new(1f, 1f, 1f, 1f);

    private readonly Action<EventInfoHolder> questFailed;

    public QuestFailedMessage() => questFailed = QuestFailed;

    protected override void OnEnable() => QuestHandler.StartListening(QuestEvents.QuestFailed, questFailed);

    protected override void OnDisable() => QuestHandler.StopListening(QuestEvents.QuestFailed, questFailed);

    public void QuestFailed(EventInfoHolder info)
    {
        if (info?.quest is not { } quest || info.player is not { } player) return;
        if (QuestHandler.Instance?.SelectedPlayer is { } shown && shown != player) return;
        questUI ??= GetComponent<QuestUI>() ?? Scene.FindFirst<QuestUI>();
        if (questUI is null) return;
        questUI.AddOnSreenMsg(lifeTime, quest.questName + QuestUITexts.Failed, 20, color);
        if (Hint(quest, player) is { } hint) questUI.AddOnSreenMsg(lifeTime, hint, 15, hintColor);
    }

    /// <summary>"Time ran out: ask Dutch Varga again", as much of it as is known.</summary>
    public static string? Hint(Quest quest, KXPlayerObject player)
    {
        var timedOut = quest.timed && quest.remainingTime.TryGetValue(player, out var left) && left <= 0f;
        var giver = GiverOf(quest);
        if (giver is null) return timedOut ? QuestUITexts.TimeRanOut : null;
        return (timedOut ? QuestUITexts.TimeRanOutAsk : QuestUITexts.Ask) + giver.SceneObject.Name + QuestUITexts.Again;
    }

    private static QuestGiver? GiverOf(Quest quest)
    {
        foreach (var giver in quest.questGivers)
            if (giver.Exists()) return giver;
        foreach (var giver in Scene.FindAll<QuestGiver>())
            if (giver.quests.Contains(quest)) return giver;
        return null;
    }
}
