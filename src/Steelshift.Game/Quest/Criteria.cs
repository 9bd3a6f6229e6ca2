namespace Steelshift.Game;

/// <summary>
/// One task of a quest (kill, gather or deliver so many): each player's progress, an optional
/// countdown, and the spawn zones that put its quest objects into the world.
/// </summary>
public class Criteria : Behaviour
{
    /// <summary>Levels above this are stored as this; the quest searches no higher.</summary>
    public const int MaxLevel = 100;

    public int amount;
    public string criteriaName = "";
    public criteriaType type;
    public SceneObject? criteriaObject;
    public Dictionary<KXPlayerObject, int> playerProgression = [];
    public List<SpawnZone> spawnZones = [];
    [Authored] private int level;
    public List<Reward> rewards = [];
    public bool giveRewardsOnCompletion;
    private Quest? quest;
    public bool timed;
    public bool dontDespawnObjectsWhenComplete;
    public float time;
    private readonly Dictionary<KXPlayerObject, float> remainingTimer = [];

    // The countdown pass lets Fail drop entries; kept to allocate nothing per frame.
    private readonly List<KXPlayerObject> timerSnapshot = [];

    public Quest? Quest
    {
        get
        {
            if (!quest.Exists()) quest = GetComponent<Quest>();
            return quest;
        }
    }

    public int Level
    {
        get => level;
        set => level = value >= MaxLevel ? MaxLevel : value;
    }

    /// <summary>Seconds left of the player's countdown; absent while none runs.</summary>
    public bool TryGetRemainingTime(KXPlayerObject player, out float seconds) => remainingTimer.TryGetValue(player, out seconds);

    protected override void Start()
    {
        if (QuestHandler.instance is { } handler && handler.Exists())
        {
            foreach (var p in handler.players)
                playerProgression.TryAdd(p, 0);
        }
        quest = GetComponent<Quest>();
    }

    public virtual void EditorStart()
    {
    }

    protected override void Update()
    {
        if (!timed || remainingTimer.Count == 0) return;
        timerSnapshot.Clear();
        foreach (var p in remainingTimer.Keys) timerSnapshot.Add(p);
        var dt = Time.DeltaTime;
        foreach (var p in timerSnapshot)
        {
            if (!remainingTimer.TryGetValue(p, out var left)) continue;
            left -= dt;
            remainingTimer[p] = left;
            if (left <= 0f) Fail(p);
        }
        timerSnapshot.Clear();
    }

    /// <summary>The criterion becomes active for the player.</summary>
    public virtual void StartCriteria(KXPlayerObject player)
    {
        if (timed) remainingTimer[player] = time;
        var owner = Quest;
        if (owner is null || !owner.startSpawningOnDiscover) return;
        foreach (var zone in spawnZones.ToArray())
        {
            if (!zone.Exists()) continue;
            zone.Spawn = true;
            owner.SpawnQuestObjects(criteriaObject, zone.initialSpawnAmount, zone);
        }
    }

    /// <summary>One step of progress for the player.</summary>
    public virtual void Progress(KXPlayerObject player, KXExamplePlayer? unit)
    {
        if (!playerProgression.TryGetValue(player, out var progress)) return;
        progress++;
        playerProgression[player] = progress;
        if (progress <= amount)
            QuestHandler.TriggerEvent(QuestEvents.CriterionProgress, new EventInfoHolder { player = player, unit = unit, criteria = this });
        if (progress >= amount) Quest?.CriteriaCompleted(unit, player, this);
    }

    /// <summary>Takes a quest object out of the zones and destroys it.</summary>
    public virtual void Remove(SceneObject? obj)
    {
        if (obj is null) return;
        foreach (var zone in spawnZones)
            if (zone.Exists()) zone.spawnedObjects.Remove(obj);
        Destroy(obj);
    }

    /// <summary>Done for the player; the objects go once no player still needs them.</summary>
    public virtual void Complete(KXPlayerObject player, KXExamplePlayer? unit)
    {
        QuestHandler.TriggerEvent(QuestEvents.CriteriaCompleted, new EventInfoHolder { player = player, criteria = this, unit = unit });
        if (dontDespawnObjectsWhenComplete) return;
        if (Quest is { } owner)
        {
            foreach (var p in owner.playersUnCompleted)
                if (owner.activeCriterias.TryGetValue(p, out var active) && active.Contains(this)) return;
        }
        foreach (var zone in spawnZones)
        {
            if (!zone.Exists()) continue;
            zone.DespawnQuestObjects();
            zone.Spawn = false;
        }
    }

    /// <summary>The player's countdown ran out.</summary>
    public virtual void Fail(KXPlayerObject player)
    {
        QuestHandler.TriggerEvent(QuestEvents.CriteriaFailed, new EventInfoHolder { criteria = this, player = player });
        Quest?.CriteriaFailed(player, this);
        remainingTimer.Remove(player);
    }
}
