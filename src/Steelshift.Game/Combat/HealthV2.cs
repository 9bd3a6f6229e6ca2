namespace Steelshift.Game;

/// <summary>
/// A health without rating reward: calls after death still announce the unchanged percentage and
/// the death again, and the component removes itself once dead.
/// </summary>
public class HealthV2 : Behaviour
{
    public int maxHealth = 100;

    public int currentHealth { get; private set; }

    public CallbackList DeathEvent { get; } = new(nameof(DeathEvent));

    public CallbackList<float> OnHealthChanged { get; } = new(nameof(OnHealthChanged));

    protected override void Awake() => currentHealth = maxHealth;

    public void ModidyHealth(int amount)
    {
        // A call decides from the value it saw or made: a listener's nested change that kills has
        // announced that death already.
        var now = currentHealth > 0 ? currentHealth += amount : currentHealth;
        // No percentage of nothing: a health authored empty reports 0 rather than failing the frame.
        OnHealthChanged.Invoke(maxHealth == 0 ? 0 : now * 100 / maxHealth);
        if (now > 0) return;
        DeathEvent.Invoke();
        Destroy(this);
    }
}
