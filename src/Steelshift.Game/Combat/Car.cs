/*
 * Turns the percentages and the death announced by the Health on the same object into a car's
 * visible damage. Awake subscribes the handlers and loads the effect templates, and OnDestroy
 * unsubscribes. A health change can attach smoke and fire once each; fire also starts a burn that
 * feeds damage back through Health, until the death event reaches Explode.
 */
using System.Collections;
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// A destructible car's damage stages: smoke below 60 %, fire below 30 % with a burn of 5 health a
/// second, and at death an explosion, its sound and the car's removal.
/// </summary>
public sealed class Car : Behaviour
{
    public const float SmokeBelow = 60f;
    public const float FireBelow = 30f;
    public const int BurnDamage = 5;

    public SceneObject? smoke;
    public SceneObject? fire;
    public SceneObject? explosion;
    public AudioClip? explosionSound;
    private bool isSmoking;
    private bool isburning;
    private Health? myHealth;

    protected override void Awake()
    {
        myHealth = GetComponent<Health>();
        if (myHealth is not null)
        {
            myHealth.DeathEvent.AddListener(Explode);
            myHealth.OnHealthChanged.AddListener(HandleHelthChange);
        }
        smoke = Resources.Load(ResourcePaths.Smoke);
        fire = Resources.Load(ResourcePaths.Fire);
        explosion = Resources.Load(ResourcePaths.Explosion);
        explosionSound = Resources.Load<AudioClip>(ResourcePaths.ExpSound);
    }

    protected override void OnDestroy()
    {
        if (myHealth is null) return;
        myHealth.DeathEvent.RemoveListener(Explode);
        myHealth.OnHealthChanged.RemoveListener(HandleHelthChange);
    }

    /// <summary>
    /// Receives a percentage, not raw health, so the thresholds hold for any maxHealth. One heavy
    /// hit can pass both and start smoke and fire together.
    /// </summary>
    public void HandleHelthChange(float healthRemains)
    {
        if (healthRemains < SmokeBelow && !isSmoking)
        {
            isSmoking = true;
            Attach(smoke);
        }
        if (healthRemains < FireBelow && !isburning)
        {
            // Set before the burn starts, because its first tick re-enters this handler through
            // Health.
            isburning = true;
            Attach(fire);
            StartCoroutine(Burn());
        }
    }

    private void Attach(SceneObject? effect)
    {
        if (effect.Exists()) Instantiate(effect!, Transform.Position, Quaternion.Identity, Transform);
    }

    private IEnumerator Burn()
    {
        myHealth?.ModidyHealth(-BurnDamage);
        yield return new WaitForSeconds(1f);
        // Each tick starts the next. From 29 of 100 health, ticks leave 24, 19, 14, 9, 4, then -1,
        // which triggers the death.
        StartCoroutine(Burn());
    }

    public void Explode()
    {
        if (explosion.Exists()) InstantiatePooled(explosion!, Transform.Position, Quaternion.Identity);
        SoundManager.instance?.audioSource?.PlayOneShot(explosionSound);
        Destroy(SceneObject);
    }
}
