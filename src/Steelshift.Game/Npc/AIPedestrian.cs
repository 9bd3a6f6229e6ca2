/*
 * Ties the object's life to its Health: Start adds Die to the death event, OnDestroy takes it off,
 * and Die counts the kill before destroying the object.
 */
namespace Steelshift.Game;

/// <summary>Makes a walker mortal without a death effect.</summary>
public sealed class AIPedestrian : Behaviour
{
    private Health? myHealth;

    protected override void Awake() => myHealth = GetComponent<Health>();

    protected override void Start() => myHealth?.DeathEvent.AddListener(Die);

    protected override void OnDestroy() => myHealth?.DeathEvent.RemoveListener(Die);

    private void Die()
    {
        NpcReport.instance?.WalkerKilled();
        Destroy(SceneObject);
    }
}
