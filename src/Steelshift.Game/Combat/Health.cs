namespace Steelshift.Game;

/// <summary>
/// The health of everything hurtable but the player: damage through <see cref="ModidyHealth"/>, every
/// change and the death announced, the death rewarded with rating.
/// </summary>
public class Health : Behaviour
{
    public int maxHealth = 100;
    public int ratingMultiplyier = 5;

    public int currentHealth { get; private set; }

    public CallbackList DeathEvent { get; } = new(nameof(DeathEvent));

    /// <summary>The new health as a whole percentage of <see cref="maxHealth"/>.</summary>
    public CallbackList<float> OnHealthChanged { get; } = new(nameof(OnHealthChanged));

    protected override void Awake() => currentHealth = maxHealth;

    /// <summary>Applies a change (negative is damage); once dead, nothing changes any more.</summary>
    public void ModidyHealth(int amount)
    {
        if (currentHealth <= 0) return;
        // The death is this change's own: a listener's nested change (a burn's first tick) that
        // kills has announced it already.
        var now = currentHealth += amount;
        OnHealthChanged.Invoke(now * 100 / maxHealth);
        if (now > 0) return;
        DeathEvent.Invoke();
        if (GameManager.instance is { } manager) manager.playerRating += ratingMultiplyier * (maxHealth / 5);
    }
}
