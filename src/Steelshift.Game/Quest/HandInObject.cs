/*
 * Puts a trigger sphere around a scene object and lets a player who enters it deliver items and
 * finish quests. Start builds the sphere; each entry then finds the player and unit behind the
 * collider and walks the quest list. For a quest that names this place, Deliver turns matching
 * inventory items into progress, and a player left with no active criteria completes the quest.
 */
namespace Steelshift.Game;

/// <summary>A place where the player hands quests in and delivers items by walking into it.</summary>
public class HandInObject : Behaviour
{
    public float radius = 3f;
    [NotAuthored] public SphereCollider? sphere;
    public List<Quest> quests = [];
    public bool handInByCollision = true;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            // Before Start there is no collider yet, so only the field changes; Start copies it
            // into the new sphere.
            if (sphere.Exists()) sphere!.Radius = value;
        }
    }

    protected override void Start()
    {
        sphere = SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!handInByCollision) return;
        var player = PlayerOf(other);
        if (player is null) return;
        var unit = other.SceneObject.GetComponent<KXExamplePlayer>() ?? other.SceneObject.GetComponentInParent<KXExamplePlayer>();
        for (var q = 0; q < quests.Count; q++)
        {
            var quest = quests[q];
            if (!quest.Exists())
            {
                quests.RemoveAt(q);
                return;
            }
            if (!quest.handInObjects.Contains(this)) continue;
            if (!quest.unCompletedCriterias.ContainsKey(player) || !quest.completedCriterias.ContainsKey(player))
                quest.AddPlayerToCriterias();
            // AddPlayerToCriterias makes lists only for players in playersUnCompleted, so somebody
            // who never took the quest has none here and is passed over.
            if (!quest.activeCriterias.TryGetValue(player, out var active)) continue;
            if (active.Count > 0 && unit.Exists()) Deliver(active, player, unit!);
            if (active.Count == 0) quest.OnCompletion(player, unit);
        }
    }

    private static void Deliver(List<Criteria> active, KXPlayerObject player, KXExamplePlayer unit)
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            // Progress may complete the criterion and move the quest on, changing both lists.
            if (i >= active.Count) continue;
            var c = active[i];
            if (!c.Exists() || c.type != criteriaType.Deliver) continue;
            for (var k = unit.items.Count - 1; k >= 0; k--)
            {
                if (k >= unit.items.Count) continue;
                var item = unit.items[k];
                if (!item.Exists() || item.GetComponent<QuestObject>() is not { } qo || qo.criteria != c) continue;
                c.Remove(item.SceneObject);
                // The item leaves the inventory before Progress runs, because a completion there
                // can reach the quest's ConsumeItems, which walks the same list.
                unit.items.RemoveAt(k);
                c.Progress(player, unit);
            }
        }
    }

    internal static KXPlayerObject? PlayerOf(Collider other) =>
        other.SceneObject.GetComponent<KXPlayerObject>() ?? other.SceneObject.GetComponentInParent<KXPlayerObject>();
}
