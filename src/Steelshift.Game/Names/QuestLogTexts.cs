namespace Steelshift.Game;

/// <summary>
/// The quest system's log lines, spelled as the system has always written them; lines built from
/// objects are the pieces between the objects' text forms.
/// </summary>
public static class QuestLogTexts
{
    /// <summary>Followed directly by the type's name and <see cref="CannotInstanciate"/>.</summary>
    public const string CannotFindObjectOfType = "Cannot find object of type: ";

    public const string CannotInstanciate = "Cannot instanciate. Make sure one exists in the scene";

    public const string NoPlayerFound =
        "No player found in scene, quest system not funktional. Make sure there is a player in the scene. (Add the KXPlayerObject component to your player object)";

    /// <summary>Mandatory criteria's spawn zones.</summary>
    public const string SpawnZoneWithoutCanvas =
        "The spawnZone prefab dont have a canvas. This is needed, or the minimap icon funktionality won't work";

    /// <summary>Optional criteria's spawn zones: the apostrophe has always been missing here.</summary>
    public const string OptionalSpawnZoneWithoutCanvas =
        "The spawnZone prefab dont have a canvas. This is needed, or the minimap icon funktionality won work";

    /// <summary>Criterion, this, quest, ". ", criterion, <see cref="CouldNotBeCompleted"/>.</summary>
    public const string NotFoundInAnyListsIn = " not found in any lists in ";

    public const string CouldNotBeCompleted = " could not be completed";

    public const string InfiniteLoopPrevented = "infinite loop prevented";

    /// <summary>Followed by the zone and <see cref="CannotSpawnQuestObjects"/>.</summary>
    public const string NoSpawnAreaObjectOn = "No spawnAreaObject on: ";

    public const string CannotSpawnQuestObjects = ". Cannot spawn questObjects";

    /// <summary>Followed by the zone.</summary>
    public const string NoQuestToSpawnFor = "No quest to spawn for: ";

    public const string GiverWithoutCanvas = "A quest object is missing its canvas. Quest symbol logic will no work.";

    /// <summary>Followed by the giver's scene object and <see cref="CannotGiveQuest"/>.</summary>
    public const string QuestIsNullIn = "Quest is null in: ";

    public const string CannotGiveQuest = " Cannot give quest";

    public const string IDied = "I DIED!";
}
