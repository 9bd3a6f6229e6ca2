namespace Steelshift.Game;

/// <summary>
/// Tracker arrows beside those of the spawn areas: one at every quest object lying in the world for an
/// active criterion of the shown player (placed, not spawned by a zone, whose area has its own arrow),
/// and, while the player carries objects to deliver, one at each hand-in that takes them. An arrow goes
/// when its object is picked up.
/// </summary>
public sealed class QuestItemArrows : Behaviour
{
    public QuestUI? questUI;

    private readonly List<SceneObject> arrows = [];
    private readonly List<Transform> targets = [];
    private readonly Action<EventInfoHolder> rebuild;

    public QuestItemArrows() => rebuild = _ => Rebuild();

    /// <summary>What the arrows point at now, in the order they were made.</summary>
    public IReadOnlyList<Transform> Targets => targets;

    protected override void OnEnable()
    {
        QuestHandler.StartListening(QuestEvents.UpdateQuestTracker, rebuild);
        QuestHandler.StartListening(QuestEvents.CriterionProgress, rebuild);
        QuestHandler.StartListening(QuestEvents.ResetQuestInList, rebuild);
    }

    protected override void OnDisable()
    {
        QuestHandler.StopListening(QuestEvents.UpdateQuestTracker, rebuild);
        QuestHandler.StopListening(QuestEvents.CriterionProgress, rebuild);
        QuestHandler.StopListening(QuestEvents.ResetQuestInList, rebuild);
    }

    protected override void Start() => questUI ??= GetComponentInParent<QuestUI>() ?? Scene.FindFirst<QuestUI>();

    // A pick-up switches its object off without an event of its own.
    protected override void Update()
    {
        foreach (var target in targets)
        {
            if (target.Exists() && target.SceneObject.ActiveInHierarchy) continue;
            Rebuild();
            return;
        }
    }

    public void Rebuild()
    {
        foreach (var arrow in arrows)
            if (arrow.Exists()) Destroy(arrow);
        arrows.Clear();
        targets.Clear();
        var handler = QuestHandler.Instance;
        if (questUI is null || handler?.SelectedPlayer is not { } p || !handler.availableQuests.TryGetValue(p, out var available)) return;
        var lying = Scene.FindAll<QuestObject>();
        var carried = p.GetComponent<KXExamplePlayer>()?.items;
        foreach (var q in available)
        {
            if (!q.Exists()) continue;
            if (q.activeCriterias.TryGetValue(p, out var main)) Point(q, main, lying, carried);
            if (q.activeOptionalCriterias.TryGetValue(p, out var optional)) Point(q, optional, lying, carried);
        }
    }

    private void Point(Quest q, List<Criteria> active, QuestObject[] lying, List<Item>? carried)
    {
        foreach (var c in active)
        {
            if (!c.Exists()) continue;
            foreach (var o in lying)
                if (o.criteria == c && !Spawned(c, o.SceneObject)) Make(o.Transform);
            if (c.type != criteriaType.Deliver || carried is null || !Carries(carried, c)) continue;
            foreach (var handIn in q.handInObjects)
                if (handIn.Exists()) Make(handIn.Transform);
        }
    }

    private static bool Spawned(Criteria c, SceneObject o)
    {
        foreach (var zone in c.spawnZones)
            if (zone.Exists() && zone.spawnedObjects.Contains(o)) return true;
        return false;
    }

    private static bool Carries(List<Item> items, Criteria c)
    {
        foreach (var item in items)
            if (item.Exists() && item.GetComponent<QuestObject>()?.criteria == c) return true;
        return false;
    }

    private void Make(Transform target)
    {
        if (targets.Contains(target) || questUI?.CloneArrow(target) is not { } arrow) return;
        arrows.Add(arrow);
        targets.Add(target);
    }
}
