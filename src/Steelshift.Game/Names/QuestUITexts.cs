/*
 * Holds only compile-time strings, where a space or line break at either end of a value separates
 * it from text joined there, so trimming one runs words together.
 */
namespace Steelshift.Game;

/// <summary>The quest interface's own texts and log lines, spelled as the interface shows them.</summary>
public static class QuestUITexts
{
    /// <summary>
    /// Joined after "Patrol" this gives "Patrol Completed!"; RowCompleted has no leading space and
    /// stands alone.
    /// </summary>
    public const string Completed = " Completed!";
    public const string Gained = " gained!";
    public const string CriteriaHeader = "Criteria";
    /// <summary>
    /// Ends in a line break, unlike CriteriaHeader, so appended text starts on the next line.
    /// </summary>
    public const string RewardHeader = "Reward\n";
    public const string ItemsHeader = "Items: \n";
    public const string RowCompleted = "Completed";
    public const string TimeLeft = " left";
    public const string Failed = " Failed!";
    public const string TimeRanOut = "Time ran out";
    /// <summary>
    /// Already includes the wording of TimeRanOut and its own "ask", so neither TimeRanOut nor Ask
    /// belongs in front.
    /// </summary>
    public const string TimeRanOutAsk = "Time ran out: ask ";
    public const string Ask = "Ask ";
    public const string Again = " again";
    public const string NoSpawnAreaObject = "Criteria does not have a spawnAreaObject, so no arrow will point to it";
    public const string NoQuestGiverIn = "No questgiver in ";
    public const string StartValuesNotSet = "Start values could not be set";
    public const string HandlerWithoutQuestUI = "OnScreenMsgHandler cannot find a QuestUI. Therefor it is unable to funktion. Make sure this component is the child or parent of a questList";
    public const string PrefabWithoutMsg = "The onScreenPrefab does not contain a OnScreenMsg component. On Screen Messages will not funktion";
}
