/*
 * Holds lookup keys that must match the resource library's paths: the effects and the explosion
 * sound sit under "Effects/", while the quest interface's templates have bare names with no
 * folder.
 */
namespace Steelshift.Game;

/// <summary>Paths of the templates the game loads from the resource library.</summary>
public static class ResourcePaths
{
    /// <summary>
    /// The space is part of the path, unlike in the other effect names.
    /// </summary>
    public const string DeathEffect = "Effects/Death Effect";

    public const string ExpSound = "Effects/ExpSound";

    public const string Explosion = "Effects/Explosion";

    public const string Fire = "Effects/Fire";

    public const string Smoke = "Effects/Smoke";

    // The quest interface's templates.
    public const string OnScreenMsgPrefab = "OnScreenMsgPrefab";

    public const string CriteriaUITemplate = "CriteriaUITemplate";

    public const string RewardUITemplate = "RewardUITemplate";

    public const string QuestUITemplate = "QuestUITemplate";

    public const string OptionalUITemplate = "OptionalUITemplate";

    public const string QuestPopUp = "QuestPopUp";

    public const string CompassArrow = "CompassArrow";
}
