/*
 * Collects the tagged spawn points once in Start, then compares them with the player's position on
 * a call repeated each second. A point inside the radius gets one randomly picked prefab and
 * leaves the list, so it does not spawn again. Passes made while the player is in car form do
 * nothing.
 */
namespace Steelshift.Game;

/// <summary>Creates one gangster per authored spawn point, the first time the robot comes near it.</summary>
public sealed class EnemyManager : Behaviour
{
    public float spawnRadius = 30f;
    public SceneObject[] enemyPrefabs = [];

    private readonly List<Transform> spawnPoints = [];
    private readonly List<Transform> pass = [];
    private Transform? player;

    /// <summary>The spawn points that have not spawned yet.</summary>
    public IReadOnlyList<Transform> SpawnPoints => spawnPoints;

    protected override void Awake() => player = Scene.FindFirst<PlayerTarget>()?.Transform;

    protected override void Start()
    {
        foreach (var point in SceneObject.FindAllWithTag(Tags.EnemySpawnPoint)) spawnPoints.Add(point.Transform);
        InvokeRepeating(nameof(UpdateEnemies), 0f, 1f);
    }

    private void UpdateEnemies()
    {
        if (PlayerManager.instance is { state: PlayerManager.State.car }) return;
        if (player is null || enemyPrefabs.Length == 0) return;
        // The loop walks a copy, because removing from spawnPoints while enumerating it would
        // throw.
        pass.Clear();
        pass.AddRange(spawnPoints);
        foreach (var point in pass)
        {
            if (!point.Exists() || System.Numerics.Vector3.Distance(point.Position, player.Position) >= spawnRadius) continue;
            Instantiate(enemyPrefabs[Random.Range(0, enemyPrefabs.Length)], point.Position, point.Rotation);
            spawnPoints.Remove(point);
        }
    }
}
