/*
 * Stores the quest settings as plain fields: lists and graph nodes for authoring, and switches and
 * prefabs for display and rewards. The only behaviour is DestroyObject, which passes an object to
 * DestroyImmediate and not to the ordinary Destroy.
 */
namespace Steelshift.Game;

/// <summary>The data asset behind the quest settings: display switches, reward switches, authoring lists.</summary>
public sealed class SettingsHolder : DataAsset
{
    public List<Quest> prefabQuests = [];
    public List<Criteria> prefabCriteria = [];
    public List<Reward> prefabReward = [];
    public List<QuestNode> questNodes = [];
    public bool showQuestName;
    public bool showDescription;
    public bool showCriterias;
    public bool showRewards;
    public SceneObject? handInObjectPrefab;
    public SceneObject? criteriaSpawnPrefab;
    public SceneObject? questGiverPrefab;
    public bool criteriaSpecificRewards;
    public bool optionalCriteriaSpecificRewards;
    public bool optional;
    public GuiStyle? pellwickGUISkin;

    public void DestroyObject(EngineObject o) => DestroyImmediate(o);
}
