/*
 * Holds the shared quest state and records which player has taken which quest. Awake collects the
 * players, then the scene's quests, and registers the report section. QuestsDiscovered enters a
 * quest both in availableQuests and in the quest's own playersUnCompleted, prepares its progress
 * and time limit, and announces the change through TriggerEvent. The static event methods share
 * one dictionary of callback lists keyed by event name and do nothing when there is no handler
 * instance.
 */
namespace Steelshift.Game;

/// <summary>
/// The quest system's hub: the players taking part, every quest, each player's taken quests, the
/// player the interface shows, and the string-keyed event bus through which the parts talk.
/// </summary>
public class QuestHandler : Manager<QuestHandler>
{
    public List<Quest> allQuests = [];
    public List<KXPlayerObject> players = [];
    /// <summary>
    /// Despite the name, these are the quests a player has already taken, not the ones on offer.
    /// QuestsDiscovered treats presence in the list as "taken".
    /// </summary>
    public Dictionary<KXPlayerObject, List<Quest>> availableQuests = [];
    public KXPlayerObject? selectedPlayer;

    private Dictionary<string, CallbackList<EventInfoHolder>>? eventDictonary;

    /// <summary>Quests completed for good and removed, kept for the report.</summary>
    internal List<Quest> RetiredQuests { get; } = [];

    public KXPlayerObject? SelectedPlayer
    {
        get
        {
            // The choice is made on demand and remembered. Because existence is checked on each
            // read, a destroyed player is replaced by the first listed one or, with an empty list,
            // by the first found in the scene.
            if (!selectedPlayer.Exists())
                selectedPlayer = players.Count > 0 ? players[0] : Scene.FindFirst<KXPlayerObject>();
            if (!selectedPlayer.Exists())
            {
                Log.Warning(QuestLogTexts.NoPlayerFound);
                return null;
            }
            return selectedPlayer;
        }
        set => selectedPlayer = value;
    }

    public Dictionary<string, CallbackList<EventInfoHolder>> EventDictonary
    {
        // Created on first use, so a listener that registers before Awake has run still finds a
        // dictionary. Ordinal comparison makes event names case-sensitive.
        get => eventDictonary ??= new Dictionary<string, CallbackList<EventInfoHolder>>(StringComparer.Ordinal);
        set => eventDictonary = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _ = EventDictonary;
        FindPlayers();
        FindQuests();
        QuestReport.Register();
    }

    protected override void Start() => Reset();

    public void FindPlayers()
    {
        foreach (var p in Scene.FindAll<KXPlayerObject>())
            if (!players.Contains(p)) AddPlayer(p);
    }

    public void FindQuests() => allQuests.AddRange(Scene.FindAll<Quest>());

    public void AddPlayer(KXPlayerObject p)
    {
        if (!p.Exists()) return;
        players.Add(p);
        // Replaces whatever list the player had, so a second call for the same player would forget
        // the taken quests and list the player twice. FindPlayers checks for this before calling.
        availableQuests[p] = [];
        for (var i = 0; i < allQuests.Count; i++)
        {
            var quest = allQuests[i];
            // A listed quest with startAvailability is taken for the new player straight away,
            // without a pop-up.
            if (quest.Exists() && quest.startAvailability && !availableQuests[p].Contains(quest)) QuestsDiscovered(quest, p);
        }
    }

    public void Reset()
    {
        if (SelectedPlayer is null) selectedPlayer = Scene.FindFirst<KXPlayerObject>();
    }

    /// <summary>The player takes the quest: fresh progress, level 0 active, the time limit running.</summary>
    public void QuestsDiscovered(Quest quest, KXPlayerObject player)
    {
        if (!quest.Exists() || !player.Exists()) return;
        // A player who never went through AddPlayer gets a list here.
        if (!availableQuests.TryGetValue(player, out var taken)) availableQuests[player] = taken = [];
        // Taking a quest that is already in the list is ignored, so accepting twice neither resets
        // the progress nor restarts the time limit.
        if (taken.Contains(quest)) return;
        taken.Add(quest);
        quest.playersUnCompleted.Add(player);
        if (quest.startSpawningOnDiscover) quest.StartSpawning(player);
        if (!allQuests.Contains(quest)) allQuests.Add(quest);
        quest.ResetCriterias(player);
        // The countdown is kept per player and starts from the full limit; an untimed quest gets
        // no entry here.
        if (quest.timed) quest.remainingTime[player] = quest.time;
        quest.StartCriterias();
        TriggerEvent(QuestEvents.UpdateQuestTracker, new EventInfoHolder { player = player, quest = quest });
        // With no criteria there is no progress that could finish the quest, so an auto-completing
        // one is completed here, after the listeners have heard that it was taken.
        if (quest.autoComplete && quest.criterias.Count == 0)
            quest.OnCompletion(player, player.GetComponent<KXExamplePlayer>());
    }

    /// <summary>The first component type of that simple name in the loaded code, for authoring tools.</summary>
    public static Type? GetComponentTypeByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                // An assembly with missing dependencies still lists the types it could load. The
                // failed ones are null in that array, and OfType drops them.
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
                if (type.Name == name && typeof(Component).IsAssignableFrom(type)) return type;
        }
        return null;
    }

    public static void StartListening(string eventName, Action<EventInfoHolder> listener)
    {
        var handler = Instance;
        if (handler is null) return;
        // The callback list is made with the first listener; triggering a name nobody has listened
        // to finds no list and has no effect.
        if (!handler.EventDictonary.TryGetValue(eventName, out var list))
            handler.EventDictonary[eventName] = list = new CallbackList<EventInfoHolder>(eventName);
        list.AddListener(listener);
    }

    public static void StopListening(string eventName, Action<EventInfoHolder> listener)
    {
        var handler = Instance;
        if (handler is null) return;
        if (handler.EventDictonary.TryGetValue(eventName, out var list)) list.RemoveEarliestListener(listener);
    }

    public static void TriggerEvent(string eventName, EventInfoHolder e)
    {
        var handler = Instance;
        if (handler is null) return;
        if (handler.EventDictonary.TryGetValue(eventName, out var list)) list.Invoke(e);
    }
}
