/*
 * Describes where, how many and how often quest objects spawn, and leaves the spawning itself to
 * the quest. On Start a switched-on zone resolves its criterion and passes the criterion's object,
 * the initial amount and itself to the quest's SpawnQuestObjects. DespawnQuestObjects works from
 * the spawnedObjects list.
 */
namespace Steelshift.Game;

/// <summary>An area that spawns a criterion's quest objects while it is switched on.</summary>
public class SpawnZone : Behaviour
{
    [Authored] private string spawnName = "SpawnZone";
    public float spawnRateTimer;
    [Authored] private bool spawn;
    public SceneObject? spawnAreaObject;
    public float spawnRadius;
    public int spawnAmount;
    public float spawnRate;
    public int initialSpawnAmount;
    public int maxSpawnAmount;
    [Authored] private Criteria? criteria;
    [NotAuthored] public List<SceneObject> spawnedObjects = [];

    public bool Spawn
    {
        get => spawn;
        set => spawn = value;
    }

    public Criteria? Criteria
    {
        get
        {
            // Looked up among the parents when none is assigned or the assigned one has been
            // destroyed, then remembered.
            if (!criteria.Exists()) criteria = GetComponentInParent<Criteria>();
            return criteria;
        }
        set => criteria = value;
    }

    public string SpawnName
    {
        get => spawnName;
        set
        {
            spawnName = value;
            if (SceneObject.Name != value) SceneObject.Name = value;
        }
    }

    protected override void Start()
    {
        var owner = Criteria;
        if (!spawn || owner is null) return;
        if (owner.Quest is { } quest) quest.SpawnQuestObjects(owner.criteriaObject, initialSpawnAmount, this);
        else Log.Info(QuestLogTexts.NoQuestToSpawnFor + this);
    }

    /// <summary>Destroys everything this zone spawned.</summary>
    public void DespawnQuestObjects()
    {
        // Walks a copy, because removing from spawnedObjects while enumerating it would throw.
        foreach (var obj in spawnedObjects.ToArray())
        {
            spawnedObjects.Remove(obj);
            Destroy(obj);
        }
    }
}
