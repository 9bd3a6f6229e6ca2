namespace Steelshift.Game;

/// <summary>
/// How a quest moves on when a criterion is completed or fails (levels, thresholds, optional
/// criteria), and how it puts its criteria's quest objects into the world.
/// </summary>
public partial class Quest
{
    /// <summary>Levels are searched upward at most this far, so a quest without a next level ends.</summary>
    public const int LevelSearchDepth = 100;

    public virtual void CriteriaCompleted(KXExamplePlayer? unit, KXPlayerObject player, Criteria criteria)
    {
        if (!unCompletedCriterias.ContainsKey(player) || !completedCriterias.ContainsKey(player)
            || !activeCriterias.ContainsKey(player) || !completedOptionalCriterias.ContainsKey(player))
            AddPlayerToCriterias();
        if (Holds(unCompletedCriterias, player, criteria)) ProcessCriteria(unit, player, criteria);
        else if (Holds(activeOptionalCriterias, player, criteria)) ProcessOptionalCriteria(unit, player, criteria);
        else if (!Holds(completedCriterias, player, criteria) && !Holds(completedOptionalCriterias, player, criteria))
            Log.Warning($"{criteria}{QuestLogTexts.NotFoundInAnyListsIn}{this}. {criteria}{QuestLogTexts.CouldNotBeCompleted}");
        QuestHandler.TriggerEvent(QuestEvents.UpdateQuestTracker, new EventInfoHolder { player = player, quest = this });
    }

    /// <summary>A mandatory criterion completed: the level goes on, ends early, or the next one starts.</summary>
    public virtual void ProcessCriteria(KXExamplePlayer? unit, KXPlayerObject player, Criteria criteria)
    {
        var level = criteria.Level;
        var open = ListOf(unCompletedCriterias, player);
        var active = ListOf(activeCriterias, player);
        var completed = ListOf(completedCriterias, player);
        open.Remove(criteria);
        active.Remove(criteria);
        completed.Add(criteria);
        if (active.Count == 0 && open.Count > 0)
        {
            SearchLevel(player, level, 1);
        }
        else if (level >= 0 && level < thresholds.Count && thresholds[level] > 0)
        {
            var done = 0;
            foreach (var c in completed)
                if (c.Exists() && c.Level == level) done++;
            if (done >= thresholds[level])
            {
                foreach (var dropped in active) open.Remove(dropped);
                active.Clear();
                SearchLevel(player, level, 0);
            }
        }
        if (active.Count > 0) QuestHandler.TriggerEvent(QuestEvents.ResetQuestInList, new EventInfoHolder { quest = this });
        if (autoComplete && active.Count == 0) OnCompletion(player, unit);
        if (DrevantSettings.SettingsHolder.criteriaSpecificRewards && criteria.giveRewardsOnCompletion)
            GiveReward(unit, player, criteria.rewards);
        criteria.Complete(player, unit);
    }

    /// <summary>
    /// Starts the nearest level above <paramref name="level"/> (from <paramref name="first"/> on) that
    /// still has criteria open for the player.
    /// </summary>
    private void SearchLevel(KXPlayerObject player, int level, int first)
    {
        var open = ListOf(unCompletedCriterias, player);
        var active = ListOf(activeCriterias, player);
        for (var i = first; i <= LevelSearchDepth; i++)
        {
            if (active.Count > 0) return;
            for (var k = 0; k < open.Count; k++)
            {
                var c = open[k];
                if (!c.Exists() || c.Level != level + i) continue;
                active.Add(c);
                c.StartCriteria(player);
            }
            if (!matchOptionalLevels) continue;
            var activeOptional = ListOf(activeOptionalCriterias, player);
            activeOptional.Clear();
            foreach (var c in optionalCriterias)
            {
                if (!c.Exists() || c.Level != level + i) continue;
                activeOptional.Add(c);
                c.StartCriteria(player);
            }
        }
        Log.Info(QuestLogTexts.InfiniteLoopPrevented);
    }

    /// <summary>An optional criterion completed: extra rewards, never completion.</summary>
    public virtual void ProcessOptionalCriteria(KXExamplePlayer? unit, KXPlayerObject player, Criteria criteria)
    {
        var level = criteria.Level;
        var activeOptional = ListOf(activeOptionalCriterias, player);
        var completedOptional = ListOf(completedOptionalCriterias, player);
        activeOptional.Remove(criteria);
        completedOptional.Add(criteria);
        if (DrevantSettings.SettingsHolder.optionalCriteriaSpecificRewards && criteria.giveRewardsOnCompletion)
        {
            GiveReward(unit, player, criteria.rewards);
        }
        else if (level >= 0 && level < optionalThresholds.Count && optionalThresholds[level] > 0)
        {
            var done = 0;
            foreach (var c in completedOptional)
                if (c.Exists() && c.Level == level) done++;
            if (done >= optionalThresholds[level])
            {
                activeOptional.Clear();
                if (!matchOptionalLevels) StartNextOptionalLevel(player, level);
            }
        }
        criteria.Complete(player, unit);
    }

    /// <summary>
    /// The optional criteria of the nearest higher level that the player has neither completed nor
    /// failed; where optional levels follow the mandatory ones, the mandatory search decides instead.
    /// </summary>
    private void StartNextOptionalLevel(KXPlayerObject player, int level)
    {
        var activeOptional = ListOf(activeOptionalCriterias, player);
        var completedOptional = ListOf(completedOptionalCriterias, player);
        var failedOptional = ListOf(failedOptionalCriterias, player);
        for (var i = 1; i <= LevelSearchDepth && activeOptional.Count == 0; i++)
        {
            foreach (var c in optionalCriterias)
            {
                if (!c.Exists() || c.Level != level + i || completedOptional.Contains(c) || failedOptional.Contains(c)) continue;
                activeOptional.Add(c);
                c.StartCriteria(player);
            }
        }
    }

    /// <summary>A criterion's countdown ran out: a mandatory one may fail the quest, an optional one never.</summary>
    public virtual void CriteriaFailed(KXPlayerObject player, Criteria criteria)
    {
        if (!unCompletedCriterias.ContainsKey(player) || !completedCriterias.ContainsKey(player)
            || !activeCriterias.ContainsKey(player) || !completedOptionalCriterias.ContainsKey(player))
            AddPlayerToCriterias();
        var level = criteria.Level;
        if (Holds(unCompletedCriterias, player, criteria) && Holds(activeCriterias, player, criteria))
        {
            var active = activeCriterias[player];
            unCompletedCriterias[player].Remove(criteria);
            active.Remove(criteria);
            // A threshold of 0 or less is no threshold: the failure fails the quest.
            var threshold = level >= 0 && level < thresholds.Count ? Math.Max(thresholds[level], 0) : 0;
            if (threshold == 0 || threshold > active.Count) OnFail(player);
            QuestHandler.TriggerEvent(QuestEvents.ResetQuestInList, new EventInfoHolder { quest = this });
            return;
        }
        if (Holds(activeOptionalCriterias, player, criteria))
        {
            ListOf(failedOptionalCriterias, player).Add(criteria);
            activeOptionalCriterias[player].Remove(criteria);
        }
    }

    /// <summary>Clones the template into the zone, up to the zone's maximum of live objects.</summary>
    public virtual void SpawnQuestObjects(SceneObject? questObject, int objectAmount, SpawnZone zone)
    {
        if (!zone.Exists()) return;
        if (zone.spawnAreaObject is not { } area || !area.Exists())
        {
            Log.Info($"{QuestLogTexts.NoSpawnAreaObjectOn}{zone}{QuestLogTexts.CannotSpawnQuestObjects}");
            return;
        }
        if (!questObject.Exists() || objectAmount <= 0) return;
        // Objects destroyed by other hands (a burning car, another death handler) free their places.
        zone.spawnedObjects.RemoveAll(static o => !o.Exists());
        for (var n = 0; n < objectAmount; n++)
        {
            if (zone.spawnedObjects.Count >= zone.maxSpawnAmount) continue;
            var offset = Random.InsideUnitSphere * zone.spawnRadius;
            var at = area.Transform.Position;
            var position = new System.Numerics.Vector3(at.X + offset.X, at.Y, at.Z + offset.Z);
            var clone = Instantiate(questObject!, position, area.Transform.Rotation);
            var tag = clone.GetComponent<QuestObject>() ?? clone.AddComponent<QuestObject>();
            var criteria = zone.Criteria;
            tag.criteria = criteria;
            zone.spawnedObjects.Add(clone);
            QuestHandler.TriggerEvent(QuestEvents.QuestObjectSpawned,
                new EventInfoHolder { gameObject = questObject, quest = this, criteria = criteria, spawnZone = zone });
        }
    }

    /// <summary>Each zone's timer; a zone that is switched on spawns when its timer reaches its rate.</summary>
    private void SpawnTick(List<Criteria> list, float dt)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Exists()) continue;
            var zones = c.spawnZones;
            for (var z = 0; z < zones.Count; z++)
            {
                var zone = zones[z];
                if (!zone.Exists())
                {
                    zones.RemoveAt(z--);
                    continue;
                }
                zone.spawnRateTimer += dt;
                if (zone.spawnRateTimer < zone.spawnRate) continue;
                if (zone.Spawn) SpawnQuestObjects(c.criteriaObject, zone.spawnAmount, zone);
                zone.spawnRateTimer = 0f;
            }
        }
    }

    /// <summary>Starts the level-0 criteria for the player.</summary>
    public virtual void StartSpawning(KXPlayerObject player)
    {
        foreach (var c in criterias)
            if (c.Exists() && c.Level == 0) c.StartCriteria(player);
        foreach (var c in optionalCriterias)
            if (c.Exists() && c.Level == 0) c.StartCriteria(player);
    }

    /// <summary>Every zone off; what was spawned stays.</summary>
    public virtual void StopSpawning()
    {
        SwitchOff(criterias);
        SwitchOff(optionalCriterias);
    }

    private static void SwitchOff(List<Criteria> list)
    {
        foreach (var c in list)
        {
            if (!c.Exists()) continue;
            foreach (var zone in c.spawnZones)
                if (zone.Exists()) zone.Spawn = false;
        }
    }
}
