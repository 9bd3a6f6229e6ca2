namespace Steelshift.Game;

/// <summary>Scene object names the game finds objects by.</summary>
public static class ObjectNames
{
    public const string Camera = "Camera";

    public const string Robot = "Robot";

    public const string Mesh = "Mesh";

    /// <summary>The publisher bridge's own object; host callbacks are addressed to it.</summary>
    public const string AndroidObj = "AndroidObj";

    // The quest interface's children, found by name under it.
    public const string Compass = "Compass";

    public const string QuestHolder = "QuestHolder";

    public const string PlayerResourcesAmount = "PlayerResourcesAmount";

    public const string Items = "Items";

    public const string QuestWheel = "QuestWheel";

    public const string Actions = "Actions";

    public const string InfoText = "InfoText";

    public const string QuestName = "Quest Name";

    public const string Description = "Description";

    public const string Criterias = "Criterias";

    public const string Rewards = "Rewards";

    /// <summary>The quest wheel's middle field.</summary>
    public const string Middle = "Middle";

    /// <summary>A wheel slot is "Action" followed by its number, 1 to 8.</summary>
    public const string ActionPrefix = "Action";

    public const int ActionSlots = 8;

    /// <summary>The highlight image under a quest object or hand-in point.</summary>
    public const string Glow = "Glow";
}
