using System.Numerics;

namespace Steelshift.Game;

/// <summary>Makes a walker mortal: on its death it leaves the death effect at its feet and goes at once.</summary>
public sealed class Pedestrian : Behaviour
{
    private Health? myHealth;
    private SceneObject? deathEffect;

    protected override void Awake()
    {
        myHealth = GetComponent<Health>();
        deathEffect = Resources.Load<SceneObject>(ResourcePaths.DeathEffect);
    }

    protected override void Start() => myHealth?.DeathEvent.AddListener(Die);

    protected override void OnDestroy() => myHealth?.DeathEvent.RemoveListener(Die);

    private void Die()
    {
        if (deathEffect is not null) Instantiate(deathEffect, Transform.Position, Quaternion.Identity);
        NpcReport.instance?.WalkerKilled();
        Destroy(SceneObject);
    }
}
