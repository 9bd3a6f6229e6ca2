/*
 * Holds the authored data of a quest and runs it for several players at once, with the progress of
 * each kept in dictionaries keyed by player. Start and Update offer the quest through the handler,
 * and StartCriterias opens the level-0 criteria for those in playersUnCompleted. Update also
 * counts down time limits and repeat delays and drives the spawn zones. A run ends in
 * OnCompletion, which pays rewards and may retire the quest, or in OnFail, which resets the
 * player's criteria. Both take the player out of playersUnCompleted and out of the handler's
 * availableQuests, so the two records have to be kept in step.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// One quest: its authored task (criteria, rewards, availability, limits) and, per player, the run
/// through it. How criteria move the quest on and how quest objects are spawned is in the other half.
/// </summary>
public partial class Quest : Behaviour
{
    public Sprite? questIcon;
    public string questName = "";
    public string description = "";
    public string toolTip = "";
    public bool startAvailability;
    public bool constantAvailability;
    public bool autoComplete;
    public bool questCompleted;
    public bool repeatable;
    public float repeatableTime;
    /// <summary>
    /// Seconds until a repeatable quest may be offered again, set by OnCompletion and counted down
    /// in Update.
    /// </summary>
    public Dictionary<KXPlayerObject, float> remainingRepeatableTime = [];
    public bool dontDelete;
    public bool singleComplete;
    public bool startSpawningOnDiscover;
    public bool noSpawnIfNoPlayer;
    public bool timed;
    public bool matchOptionalLevels;
    public bool pickUpAble;
    public float time;
    public List<Criteria> criterias = [];
    public List<Reward> rewards = [];
    /// <summary>
    /// Indexed by criterion level; a missing entry, or one of 0 or less, means no threshold. With 0
    /// and 2 here, level 1 ends once two of its criteria are completed, and those still active are
    /// dropped.
    /// </summary>
    public List<int> thresholds = [];
    public List<int> optionalThresholds = [];
    public List<Criteria> optionalCriterias = [];
    public List<Reward> optionalRewards = [];
    public Dictionary<KXPlayerObject, List<Criteria>> activeOptionalCriterias = [];
    public Dictionary<KXPlayerObject, List<Criteria>> completedOptionalCriterias = [];
    public Dictionary<KXPlayerObject, List<Criteria>> failedOptionalCriterias = [];
    /// <summary>
    /// Compared with &gt;=, so 0 gives the optional rewards on every completion, while 2 withholds
    /// them from a player with one optional criterion done.
    /// </summary>
    public int completedOptionalThreshold;
    /// <summary>
    /// Prerequisites still open. The list is shared by all players, so a prerequisite completed by
    /// one of them counts for everybody.
    /// </summary>
    public List<Quest> unCompletedQuests = [];
    public List<Quest> questsToUnlock = [];
    /// <summary>
    /// What the player still has to do, including the criteria now active: activeCriterias holds a
    /// subset of this list, and a criterion that completes or fails must leave both.
    /// </summary>
    public Dictionary<KXPlayerObject, List<Criteria>> unCompletedCriterias = [];
    public Dictionary<KXPlayerObject, List<Criteria>> completedCriterias = [];
    public Dictionary<KXPlayerObject, List<Criteria>> activeCriterias = [];
    public List<HandInObject> handInObjects = [];
    public List<QuestGiver> questGivers = [];
    /// <summary>
    /// A player without an entry has no countdown, even when the quest is timed.
    /// </summary>
    public Dictionary<KXPlayerObject, float> remainingTime = [];
    public List<KXPlayerObject> playersUnCompleted = [];
    public List<KXPlayerObject> playersCompleted = [];

    private Image? worldIcon;

    /// <summary>The image named "Icon" last found under a spawn zone's area.</summary>
    public Image? WorldIcon => worldIcon;

    protected override void Start()
    {
        if (startAvailability && QuestHandler.Instance is { } handler)
        {
            for (var i = 0; i < handler.players.Count; i++)
            {
                var p = handler.players[i];
                if (!HasQuest(handler, p)) handler.QuestsDiscovered(this, p);
            }
        }
        // Comes after the offers, so that players who are in playersUnCompleted by then get their
        // lists as well.
        AddPlayerToCriterias();
        questCompleted = false;
    }

    /// <summary>Activates the level-0 criteria for every player on the quest.</summary>
    public virtual void StartCriterias()
    {
        for (var p = 0; p < playersUnCompleted.Count; p++)
        {
            var player = playersUnCompleted[p];
            var active = ListOf(activeCriterias, player);
            var open = ListOf(unCompletedCriterias, player);
            foreach (var c in criterias)
            {
                if (!c.Exists()) continue;
                // Another player taking the quest must not restart or repeat what this one has done.
                if (c.Level == 0 && open.Contains(c) && !active.Contains(c))
                {
                    active.Add(c);
                    c.StartCriteria(player);
                }
                // Runs backwards so that RemoveAt does not shift the zones still to be visited.
                for (var z = c.spawnZones.Count - 1; z >= 0; z--)
                {
                    if (z >= c.spawnZones.Count) continue;
                    var zone = c.spawnZones[z];
                    if (!zone.Exists())
                    {
                        c.spawnZones.RemoveAt(z);
                        continue;
                    }
                    ShowZoneIcon(zone, QuestLogTexts.SpawnZoneWithoutCanvas);
                }
            }
            var activeOptional = ListOf(activeOptionalCriterias, player);
            var doneOptional = ListOf(completedOptionalCriterias, player);
            var failedOptional = ListOf(failedOptionalCriterias, player);
            foreach (var c in optionalCriterias)
            {
                if (!c.Exists()) continue;
                // Optional criteria have no list of open ones, so all three lists are asked: one
                // that is running, done or failed must not start again.
                if (c.Level == 0 && !activeOptional.Contains(c) && !doneOptional.Contains(c) && !failedOptional.Contains(c))
                {
                    activeOptional.Add(c);
                    c.StartCriteria(player);
                }
                foreach (var zone in c.spawnZones)
                    if (zone.Exists()) ShowZoneIcon(zone, QuestLogTexts.OptionalSpawnZoneWithoutCanvas);
            }
        }
    }

    private void ShowZoneIcon(SpawnZone zone, string missingCanvas)
    {
        if (!zone.Spawn || zone.spawnAreaObject is not { } area || !area.Exists()) return;
        if (area.GetComponentInChildren<Canvas>(true) is null)
        {
            Log.Warning(missingCanvas);
            return;
        }
        Image? icon = null;
        // There is no break, so among several images with this name the last one found wins.
        foreach (var image in area.GetComponentsInChildren<Image>(true))
            if (image.Name == QuestNames.Icon) icon = image;
        if (icon is null) return;
        worldIcon = icon;
        if (questIcon is not null) icon.Sprite = questIcon;
    }

    public virtual void EditorStart()
    {
    }

    protected override void Update()
    {
        // The handler may be missing here, so each use below checks it first; time limits and
        // spawning go on without one.
        var handler = QuestHandler.instance;
        var dt = Time.DeltaTime;
        if (constantAvailability && handler.Exists())
        {
            for (var i = 0; i < handler!.players.Count; i++)
            {
                var p = handler.players[i];
                if (repeatable && remainingRepeatableTime.TryGetValue(p, out var coolDown) && coolDown > 0f) break;
                if (!HasQuest(handler, p)) handler.QuestsDiscovered(this, p);
            }
        }
        if (timed)
        {
            // OnFail removes the player from this list. Going backwards keeps the remaining
            // indexes valid, and the check below covers listeners that shorten the list further.
            for (var i = playersUnCompleted.Count - 1; i >= 0; i--)
            {
                if (i >= playersUnCompleted.Count) continue;
                var p = playersUnCompleted[i];
                if (!remainingTime.TryGetValue(p, out var left)) continue;
                left -= dt;
                // Stored before OnFail runs, so its listeners read the current value. With 0.01
                // left and a step of 0.02 the entry becomes -0.01 and the player fails; exactly 0
                // fails too.
                remainingTime[p] = left;
                if (left <= 0f) OnFail(p);
            }
        }
        if (repeatable)
        {
            for (var i = 0; i < playersCompleted.Count; i++)
            {
                var p = playersCompleted[i];
                if (!remainingRepeatableTime.TryGetValue(p, out var coolDown)) continue;
                // The entry is not removed at zero and goes on falling, so it is HasQuest that
                // prevents a second offer to someone who has taken the quest again.
                coolDown -= dt;
                remainingRepeatableTime[p] = coolDown;
                if (coolDown > 0f) continue;
                if (startAvailability && handler.Exists() && !HasQuest(handler!, p)) handler!.QuestsDiscovered(this, p);
                break;
            }
        }
        // Zone timers advance whether or not anybody is on the quest; the zone's own Spawn switch
        // decides if objects appear.
        SpawnTick(criterias, dt);
        SpawnTick(optionalCriterias, dt);
    }

    /// <summary>The player completes the quest: items consumed, rewards handed out, follow-ups told.</summary>
    public virtual void OnCompletion(KXPlayerObject player, KXExamplePlayer? unit)
    {
        // Only a player on the quest can complete it. A repeated call after the removal below,
        // such as another walk into a hand-in place, ends here without paying again.
        if (!playersUnCompleted.Contains(player)) return;
        var info = new EventInfoHolder { player = player, unit = unit, quest = this };
        // Raised before anything is changed, so listeners still find the items, the player's lists
        // and the handler's entry as they were during the run.
        QuestHandler.TriggerEvent(QuestEvents.QuestCompleted, info);
        // Without a unit there is no inventory to take from, but the rewards below are still
        // handed out.
        if (unit.Exists())
        {
            ConsumeItems(criterias, unit!);
            ConsumeItems(optionalCriterias, unit!);
        }
        GiveReward(unit, player, rewards);
        if (ListOf(completedOptionalCriterias, player).Count >= completedOptionalThreshold)
            GiveReward(unit, player, optionalRewards);
        var settings = DrevantSettings.SettingsHolder;
        if (settings.criteriaSpecificRewards) GiveCriterionRewards(unit, player, ListOf(completedCriterias, player));
        if (settings.optionalCriteriaSpecificRewards) GiveCriterionRewards(unit, player, ListOf(completedOptionalCriterias, player));
        var handler = QuestHandler.instance;
        if (handler.Exists() && handler!.availableQuests.TryGetValue(player, out var taken)) taken.Remove(this);
        for (var i = 0; i < questsToUnlock.Count; i++)
            if (questsToUnlock[i].Exists()) questsToUnlock[i].UnlockQuest(this, player);
        if (!playersCompleted.Contains(player)) playersCompleted.Add(player);
        playersUnCompleted.Remove(player);
        if (noSpawnIfNoPlayer && playersUnCompleted.Count == 0)
        {
            DespawnAll(criterias, keepMarked: false);
            DespawnAll(optionalCriterias, keepMarked: false);
            StopSpawning();
        }
        // A repeatable quest always stops here and is never retired. Objects of criteria marked
        // dontDespawnObjectsWhenComplete stay, unless the block above has already cleared every
        // zone.
        if (repeatable)
        {
            DespawnAll(criterias, keepMarked: true);
            DespawnAll(optionalCriterias, keepMarked: true);
            remainingRepeatableTime[player] = repeatableTime;
            QuestHandler.TriggerEvent(QuestEvents.ResetQuestInList, info);
            QuestHandler.TriggerEvent(QuestEvents.UpdateQuestTracker, info);
            return;
        }
        if (dontDelete) return;
        // The quest stays until every player known to the handler has completed it: with two
        // players, the first completion returns here and the second retires it. With
        // singleComplete the first one is enough.
        if (!singleComplete && handler.Exists())
        {
            foreach (var p in handler!.players)
                if (!playersCompleted.Contains(p)) return;
        }
        if (handler.Exists())
        {
            handler!.allQuests.Remove(this);
            handler.RetiredQuests.Add(this);
        }
        DespawnAll(criterias, keepMarked: false);
        DespawnAll(optionalCriterias, keepMarked: false);
        Destroy(SceneObject);
    }

    /// <summary>
    /// Takes only items whose QuestObject names a criterion in this list, so those collected for
    /// other quests stay in the inventory. Kill criteria are skipped.
    /// </summary>
    private static void ConsumeItems(List<Criteria> list, KXExamplePlayer unit)
    {
        foreach (var c in list)
        {
            if (!c.Exists() || c.type == criteriaType.Kill) continue;
            for (var i = unit.items.Count - 1; i >= 0; i--)
            {
                if (i >= unit.items.Count) continue;
                var item = unit.items[i];
                if (!item.Exists() || item.GetComponent<QuestObject>() is not { } qo || qo.criteria != c) continue;
                c.Remove(item.SceneObject);
                unit.items.RemoveAt(i);
            }
        }
    }

    private void GiveCriterionRewards(KXExamplePlayer? unit, KXPlayerObject player, List<Criteria> completed)
    {
        // Criteria with giveRewardsOnCompletion are paid when they are completed, so paying them
        // here would double the reward. The loop runs over a copy because a reward listener that
        // changed the list would make the enumeration throw.
        foreach (var c in completed.ToArray())
            if (c.Exists() && !c.giveRewardsOnCompletion) GiveReward(unit, player, c.rewards);
    }

    private static void DespawnAll(List<Criteria> list, bool keepMarked)
    {
        foreach (var c in list)
        {
            if (!c.Exists() || (keepMarked && c.dontDespawnObjectsWhenComplete)) continue;
            foreach (var zone in c.spawnZones)
                if (zone.Exists()) zone.DespawnQuestObjects();
        }
    }

    /// <summary>The player fails the quest and may take it again from scratch.</summary>
    public virtual void OnFail(KXPlayerObject player)
    {
        var info = new EventInfoHolder { quest = this, player = player };
        QuestHandler.TriggerEvent(QuestEvents.QuestFailed, info);
        var handler = QuestHandler.instance;
        if (handler.Exists() && handler!.availableQuests.TryGetValue(player, out var taken)) taken.Remove(this);
        // Has to come before the check on noSpawnIfNoPlayer, which would otherwise still count
        // this player.
        playersUnCompleted.Remove(player);
        ResetCriterias(player);
        if (noSpawnIfNoPlayer && playersUnCompleted.Count == 0)
        {
            DespawnAll(criterias, keepMarked: false);
            StopSpawning();
        }
        QuestHandler.TriggerEvent(QuestEvents.UpdateQuestTracker, info);
    }

    public virtual void CreateCriteria(Criteria criteria)
    {
        // Only the type is taken from the argument; its field values are not carried over. Player
        // lists made earlier are copies and do not gain the new criterion until ResetCriterias
        // refills them.
        var made = (Criteria)SceneObject.AddComponent(criteria.GetType());
        criterias.Add(made);
    }

    public virtual void DeleteCriteria(Criteria criteria)
    {
        criterias.Remove(criteria);
        Destroy(criteria);
    }

    public virtual void CreateReward(Reward reward)
    {
        // As with criteria, the argument supplies only the type, not its amount or other values.
        var made = (Reward)SceneObject.AddComponent(reward.GetType());
        rewards.Add(made);
    }

    public virtual void DeleteReward(Reward reward)
    {
        rewards.Remove(reward);
        Destroy(reward);
    }

    /// <summary>One "GiveReward" per reward, in list order.</summary>
    public virtual void GiveReward(KXExamplePlayer? unit, KXPlayerObject player, List<Reward> rewards)
    {
        // Listeners run inside this loop; an index tolerates a change to the list that would make
        // foreach throw.
        for (var i = 0; i < rewards.Count; i++)
        {
            var reward = rewards[i];
            if (!reward.Exists()) continue;
            QuestHandler.TriggerEvent(QuestEvents.GiveReward,
                new EventInfoHolder { player = player, unit = unit, quest = this, reward = reward });
        }
    }

    /// <summary>Told that a prerequisite was completed; the last one makes the quest offerable.</summary>
    public virtual void UnlockQuest(Quest quest, KXPlayerObject player)
    {
        unCompletedQuests.Remove(quest);
        // With two prerequisites the first completion leaves one and returns, and the second goes
        // on. A quest whose list is already empty passes on any call.
        if (unCompletedQuests.Count > 0) return;
        pickUpAble = true;
        if (startAvailability) QuestHandler.Instance?.QuestsDiscovered(this, player);
        // Only the first giver is considered, and a player already standing closer than its radius
        // gets the pop-up at once.
        if (questGivers.Count == 0 || !questGivers[0].Exists() || !player.Exists()) return;
        var giver = questGivers[0];
        if (Vector3.Distance(player.Transform.Position, giver.Transform.Position) < giver.radius)
            giver.StartQuestPopUp(player, this);
    }

    /// <summary>Fresh per-player lists and progress 0 on every criterion.</summary>
    public virtual void ResetCriterias(KXPlayerObject player)
    {
        // AddPlayerToCriterias serves only players on the quest, and OnFail has already taken this
        // one off, so ListOf below creates whatever is still missing.
        if (!unCompletedCriterias.ContainsKey(player) || !completedCriterias.ContainsKey(player)
            || !completedOptionalCriterias.ContainsKey(player))
            AddPlayerToCriterias();
        var open = ListOf(unCompletedCriterias, player);
        open.Clear();
        foreach (var c in criterias)
        {
            if (!c.Exists()) continue;
            c.playerProgression[player] = 0;
            open.Add(c);
        }
        foreach (var c in optionalCriterias)
            if (c.Exists()) c.playerProgression[player] = 0;
        ListOf(completedCriterias, player).Clear();
        ListOf(completedOptionalCriterias, player).Clear();
        // Left empty on purpose of the next start: StartCriterias activates a level-0 criterion
        // only if it is open and not yet active.
        ListOf(activeCriterias, player).Clear();
        ListOf(activeOptionalCriterias, player).Clear();
    }

    /// <summary>Every player on the quest gets the per-player lists it lacks; existing ones stay.</summary>
    public virtual void AddPlayerToCriterias()
    {
        foreach (var p in playersUnCompleted)
        {
            // A copy, since criteria are removed from the player's list as they are completed and
            // the authored list must stay whole for other players and later runs.
            if (!unCompletedCriterias.ContainsKey(p)) unCompletedCriterias[p] = [.. criterias];
            AddMissing(completedCriterias, p);
            AddMissing(activeCriterias, p);
            AddMissing(activeOptionalCriterias, p);
            AddMissing(completedOptionalCriterias, p);
            AddMissing(failedOptionalCriterias, p);
        }
    }

    private static void AddMissing(Dictionary<KXPlayerObject, List<Criteria>> map, KXPlayerObject p)
    {
        if (!map.ContainsKey(p)) map[p] = [];
    }

    /// <summary>The player's list in a per-player map, made empty where it is missing.</summary>
    private static List<Criteria> ListOf(Dictionary<KXPlayerObject, List<Criteria>> map, KXPlayerObject player)
    {
        // The new list is stored in the map, so what the caller adds is kept. This lookup can
        // therefore write, and must not be used while the same map is being enumerated.
        if (!map.TryGetValue(player, out var list)) map[player] = list = [];
        return list;
    }

    /// <summary>
    /// Unlike ListOf this adds no entry, so an unknown player simply holds nothing.
    /// </summary>
    private static bool Holds(Dictionary<KXPlayerObject, List<Criteria>> map, KXPlayerObject player, Criteria c) =>
        map.TryGetValue(player, out var list) && list.Contains(c);

    /// <summary>
    /// Asks the handler's record rather than playersUnCompleted; a player without an entry there
    /// counts as not having the quest.
    /// </summary>
    private bool HasQuest(QuestHandler handler, KXPlayerObject p) =>
        handler.availableQuests.TryGetValue(p, out var taken) && taken.Contains(this);
}
