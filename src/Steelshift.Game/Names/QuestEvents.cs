namespace Steelshift.Game;

/// <summary>The names on the quest system's event bus, every one of them.</summary>
public static class QuestEvents
{
    public const string UpdateQuestTracker = "UpdateQuestTracker";

    public const string QuestCompleted = "QuestCompleted";

    public const string ResetQuestInList = "ResetQuestInList";

    public const string QuestFailed = "QuestFailed";

    public const string QuestObjectSpawned = "QuestObjectSpawned";

    public const string GiveReward = "GiveReward";

    public const string StartQuestPopUp = "StartQuestPopUp";

    public const string CriterionProgress = "CriterionProgress";

    public const string CriteriaCompleted = "CriteriaCompleted";

    public const string CriteriaFailed = "CriteriaFailed";

    /// <summary>In the order the bus documents them, for recorders and tests that listen to all.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> All =
    [
        UpdateQuestTracker, QuestCompleted, ResetQuestInList, QuestFailed, QuestObjectSpawned, GiveReward,
        StartQuestPopUp, CriterionProgress, CriteriaCompleted, CriteriaFailed,
    ];
}
