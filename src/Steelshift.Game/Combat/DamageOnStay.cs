namespace Steelshift.Game;

/// <summary>
/// A trigger volume, switched on after <see cref="waitTime"/>, that hurts every <see cref="Health"/>
/// inside it once every <see cref="rate"/> seconds.
/// </summary>
public class DamageOnStay : Behaviour
{
    public int damage = 10;
    public float rate = 1f;
    public float waitTime = 1f;
    private float timer;
    private readonly List<Health> enemies = [];

    protected override void Awake()
    {
        timer = -waitTime;
        Invoke(nameof(ActivateDamage), waitTime);
    }

    private void ActivateDamage()
    {
        if (GetComponent<Collider>() is { } trigger) trigger.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Health>() is { } health) enemies.Add(health);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Health>() is { } health) enemies.Remove(health);
    }

    protected override void FixedUpdate()
    {
        timer += Time.DeltaTime;
        if (timer < rate) return;
        enemies.RemoveAll(static h => !h.Exists());
        // A tick may kill and so destroy; the list is walked by index so a handler cannot break it.
        for (var i = 0; i < enemies.Count; i++) enemies[i].ModidyHealth(-damage);
        timer = 0f;
    }
}
