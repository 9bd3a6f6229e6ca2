namespace Steelshift.Game;

/// <summary>A fire that burns its own object's <see cref="Health"/> by 5 every second once set off.</summary>
public class DamageEffect : Behaviour
{
    public const int BurnDamage = 5;

    public float fireTimer = 15f;
    public SceneObject? fireEffect;
    private Health? health;

    protected override void Awake() => health = GetComponent<Health>();

    public void SetOnFire()
    {
        fireEffect?.SetActive(true);
        CancelInvoke(nameof(StopFire));
        CancelInvoke(nameof(TakeDamage));
        Invoke(nameof(StopFire), fireTimer);
        InvokeRepeating(nameof(TakeDamage), 0f, 1f);
    }

    public void StopFire() => fireEffect?.SetActive(false);

    private void TakeDamage() => health?.ModidyHealth(-BurnDamage);
}
