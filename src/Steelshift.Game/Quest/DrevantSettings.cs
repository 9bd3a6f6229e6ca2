/*
 * Keeps each switch twice: in a static field, which the getters read, and in a SettingsHolder,
 * which the setters write as well. Start copies from the holder into the fields, so values changed
 * directly on the holder show up only after it runs. The holder is created on first access, and
 * the QuestHandler is looked up in the scene when none is cached. A reset hook registered by the
 * static constructor puts the fields back to their initial state.
 */
namespace Steelshift.Game;

/// <summary>
/// The quest system's global switches (what the interface shows, whether criteria reward on their
/// own), backed by a settings holder made on first use.
/// </summary>
public static class DrevantSettings
{
    /// <summary>
    /// Writing this field directly bypasses the holder; the EditorQuests property updates both.
    /// </summary>
    public static List<Quest> editorQuests = [];
    public static List<Criteria> editorCriterias = [];
    public static List<Reward> editorRewards = [];
    public static List<QuestNode> questNodes = [];
    public static bool showQuestName;
    public static bool showDescription;
    public static bool showCriterias;
    public static bool showRewards;
    public static SettingsHolder? settingsHolder;
    public static QuestHandler? questHandler;
    public static GuiStyle? pellwickGUISkin;
    public static bool criteriaSpecificRewards;
    public static bool optionalCriteriaSpecificRewards;
    public static bool optional;

    /// <summary>
    /// Runs once, before the class is first used, so the reset is registered by the time any field
    /// can have been changed.
    /// </summary>
    static DrevantSettings() => StaticResets.Register(ResetStatics);

    private static void ResetStatics()
    {
        // Assigns new lists instead of clearing the old ones, since a holder may share the same
        // instances and would be emptied too.
        editorQuests = [];
        editorCriterias = [];
        editorRewards = [];
        questNodes = [];
        showQuestName = showDescription = showCriterias = showRewards = false;
        // Dropping the reference makes the next access to SettingsHolder create a new one.
        settingsHolder = null;
        questHandler = null;
        pellwickGUISkin = null;
        criteriaSpecificRewards = optionalCriteriaSpecificRewards = optional = false;
    }

    public static List<Quest> EditorQuests
    {
        get => editorQuests;
        set
        {
            editorQuests = value;
            // Both sides hold the same list, so items added later through either are seen by both;
            // only replacing the list needs this setter.
            SettingsHolder.prefabQuests = value;
        }
    }

    public static List<Criteria> EditorCriteras
    {
        get => editorCriterias;
        set
        {
            editorCriterias = value;
            SettingsHolder.prefabCriteria = value;
        }
    }

    public static List<Reward> EditorRewards
    {
        get => editorRewards;
        set
        {
            editorRewards = value;
            SettingsHolder.prefabReward = value;
        }
    }

    /// <summary>Kept apart from the holder until <see cref="Start"/> loads the holder's own.</summary>
    public static List<QuestNode> QuestNodes
    {
        get => questNodes;
        set => questNodes = value;
    }

    public static bool ShowQuestName
    {
        get => showQuestName;
        // The chained assignment stores the value in the static field and in the holder, creating
        // the holder if there is none yet. The other switches work the same way.
        set => SettingsHolder.showQuestName = showQuestName = value;
    }

    public static bool ShowDescription
    {
        get => showDescription;
        set => SettingsHolder.showDescription = showDescription = value;
    }

    public static bool ShowCriterias
    {
        get => showCriterias;
        set => SettingsHolder.showCriterias = showCriterias = value;
    }

    public static bool ShowRewards
    {
        get => showRewards;
        set => SettingsHolder.showRewards = showRewards = value;
    }

    public static bool CriteriaSpecificRewards
    {
        get => criteriaSpecificRewards;
        set => SettingsHolder.criteriaSpecificRewards = criteriaSpecificRewards = value;
    }

    public static bool OptionalCriteriaSpecificRewards
    {
        get => optionalCriteriaSpecificRewards;
        set => SettingsHolder.optionalCriteriaSpecificRewards = optionalCriteriaSpecificRewards = value;
    }

    public static bool HideOptional
    {
        get => optional;
        set => SettingsHolder.optional = optional = value;
    }

    /// <summary>
    /// Start does not load the skin, so the getter returns only what was set here or on the field
    /// since the last reset.
    /// </summary>
    public static GuiStyle? PellwickGUISkin
    {
        get => pellwickGUISkin;
        set => SettingsHolder.pellwickGUISkin = pellwickGUISkin = value;
    }

    public static SettingsHolder SettingsHolder
    {
        get
        {
            // Makes the property non-null for readers, which is why the setters above can write
            // through it without a check.
            if (settingsHolder is null) CreateHolder();
            return settingsHolder!;
        }
        set
        {
            if (settingsHolder is null) CreateHolder();
            settingsHolder = value;
        }
    }

    public static QuestHandler? QuestHandler
    {
        get
        {
            // Searches again whenever the cached handler is missing or no longer exists, for
            // instance after a scene change. The result can still be null, and then each read
            // repeats the search.
            if (!questHandler.Exists()) questHandler = Scene.FindFirst<QuestHandler>();
            return questHandler;
        }
        set => questHandler = value;
    }

    /// <summary>Loads every switch and list but the skin and the handler from the holder.</summary>
    public static void Start()
    {
        // Going through the property creates a holder when none is set, in which case the fields
        // take on that new holder's defaults.
        var holder = SettingsHolder;
        // Shares the holder's lists rather than copying them, so later additions reach the holder
        // as well.
        editorQuests = holder.prefabQuests;
        editorCriterias = holder.prefabCriteria;
        editorRewards = holder.prefabReward;
        questNodes = holder.questNodes;
        showQuestName = holder.showQuestName;
        showDescription = holder.showDescription;
        showCriterias = holder.showCriterias;
        showRewards = holder.showRewards;
        criteriaSpecificRewards = holder.criteriaSpecificRewards;
        optionalCriteriaSpecificRewards = holder.optionalCriteriaSpecificRewards;
        optional = holder.optional;
    }

    /// <summary>
    /// Replaces any current holder with a new one and leaves the static fields as they are; call
    /// Start afterwards to bring them in line with it.
    /// </summary>
    public static void CreateHolder() => settingsHolder = DataAsset.Create<SettingsHolder>();
}
