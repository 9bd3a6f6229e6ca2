namespace Steelshift.Game;

/// <summary>The player's quest inventory and the receiver of rewards, which become reputation.</summary>
public sealed class KXExamplePlayer : Behaviour
{
    public float resources;
    public List<Item> items = [];
    private KXPlayerObject? kXPlayer;

    private readonly Action<EventInfoHolder> getReward;

    public KXExamplePlayer() => getReward = GetReward;

    // For the component's whole life, not only while enabled: the robot's object is switched off while
    // the player drives, and a reward that arrives then must still count.
    protected override void Awake() => QuestHandler.StartListening(QuestEvents.GiveReward, getReward);

    protected override void OnDestroy() => QuestHandler.StopListening(QuestEvents.GiveReward, getReward);

    protected override void Start() => kXPlayer = GetComponent<KXPlayerObject>();

    public void pickUpItem(Item item)
    {
        if (!item.Exists()) return;
        var c = item.GetComponent<QuestObject>()?.criteria;
        if (c.Exists())
        {
            foreach (var zone in c!.spawnZones)
                if (zone.Exists()) zone.spawnedObjects.Remove(item.SceneObject);
            if (!kXPlayer.Exists()) kXPlayer = GetComponent<KXPlayerObject>();
            if (c.Quest is { } q && kXPlayer is { } p)
            {
                if (q.activeOptionalCriterias.TryGetValue(p, out var optional) && optional.Contains(c)) Take(item, c, p);
                if (q.activeCriterias.TryGetValue(p, out var active) && active.Contains(c)) Take(item, c, p);
            }
        }
        item.SceneObject.SetActive(false);
    }

    private void Take(Item item, Criteria c, KXPlayerObject p)
    {
        items.Add(item);
        if (c.type == criteriaType.Gather) c.Progress(p, this);
    }

    /// <summary>Every reward handed out counts, whatever its kind and whichever player it names.</summary>
    public void GetReward(EventInfoHolder info)
    {
        if (info?.reward is not { } reward || !reward.Exists()) return;
        GameManager.instance?.AddReputation(reward.amount);
    }
}
