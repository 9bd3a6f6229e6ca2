namespace Steelshift.Game;

/// <summary>Object names the quest system looks for.</summary>
public static class QuestNames
{
    /// <summary>The image under a spawn zone's area that shows the quest's icon.</summary>
    public const string Icon = "Icon";

    /// <summary>The playtest report's section of quest states.</summary>
    public const string ReportSection = "quests";
}
