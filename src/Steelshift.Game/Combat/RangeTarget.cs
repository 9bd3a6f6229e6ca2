using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// A proving-ground target's reactions to its <see cref="Health"/>: a bar above it that shrinks with
/// the health, an optional fire lit by the first hurt, and a template left behind at its death.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    public Transform? healthBar;
    public DamageEffect? ignite;
    public string deathTemplate = ResourcePaths.DeathEffect;
    private Health? health;
    private float barWidth = 1f;

    protected override void Awake()
    {
        health = GetComponent<Health>();
        if (healthBar is not null) barWidth = healthBar.LocalScale.X;
        health?.OnHealthChanged.AddListener(Show);
        health?.DeathEvent.AddListener(Die);
    }

    protected override void OnDestroy()
    {
        health?.OnHealthChanged.RemoveListener(Show);
        health?.DeathEvent.RemoveListener(Die);
    }

    private void Show(float percent)
    {
        if (healthBar is not null)
        {
            var s = healthBar.LocalScale;
            healthBar.LocalScale = new Vector3(barWidth * Mathf.Clamp01(percent / 100f), s.Y, s.Z);
        }
        if (ignite is not null)
        {
            ignite.SetOnFire();
            ignite = null;
        }
    }

    private void Die()
    {
        if (Resources.Load(deathTemplate) is { } effect) InstantiatePooled(effect, Transform.Position, Quaternion.Identity);
        Destroy(SceneObject);
    }
}
