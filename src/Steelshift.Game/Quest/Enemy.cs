namespace Steelshift.Game;

/// <summary>A killable quest object: its death counts for its criterion if the player has the quest.</summary>
public sealed class Enemy : Behaviour
{
    private Health? myHelth;
    public int health = 100;
    private KXPlayerObject? player;
    private KXExamplePlayer? unit;
    private QuestObject? questObject;

    protected override void Awake()
    {
        myHelth = GetComponent<Health>();
        // Inactive ones too: the robot's object is switched off while the player drives.
        player = Scene.FindFirst<KXPlayerObject>(true);
        unit = Scene.FindFirst<KXExamplePlayer>(true);
        myHelth?.DeathEvent.AddListener(HandleDeath);
    }

    protected override void Start() => questObject = GetComponent<QuestObject>();

    protected override void OnDestroy() => myHelth?.DeathEvent.RemoveListener(HandleDeath);

    public void HandleDeath()
    {
        Log.Info(QuestLogTexts.IDied);
        if (!questObject.Exists()) questObject = GetComponent<QuestObject>();
        if (questObject is null) return;
        if (questObject.criteria is { } c && c.Exists())
        {
            c.Remove(SceneObject);
            if (player.Exists() && c.Quest is { } quest && QuestHandler.Instance is { } handler
                && handler.availableQuests.TryGetValue(player!, out var taken) && taken.Contains(quest))
                c.Progress(player!, unit);
        }
        Destroy(SceneObject);
    }
}
