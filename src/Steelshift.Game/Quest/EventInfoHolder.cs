namespace Steelshift.Game;

/// <summary>The payload of every quest event; each event fills only the fields it names.</summary>
public sealed class EventInfoHolder
{
    public KXPlayerObject? player;
    public KXExamplePlayer? unit;
    public Quest? quest;
    public Criteria? criteria;
    public Reward? reward;
    public SceneObject? gameObject;
    public SpawnZone? spawnZone;
    public QuestGiver? questGiver;
    public float f1;
    public float f2;
    public int i1;
    public int i2;
    public string? s1;
    public string? s2;
}
