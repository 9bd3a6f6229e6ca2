using System.Numerics;

namespace Steelshift.Game;

/// <summary>Every 5 s sizes the police presence from the player's rating and sends cars from the ring of spawn points around the player.</summary>
public sealed class PoliceManager : Behaviour
{
    public const float FirstPass = 10f;
    public const float PassInterval = 5f;

    public int policePer500Rating = 2;
    public float spawnRadiusMin = 60f;
    public float spawnRadiusMax = 120f;
    public SceneObject? policeCar;
    public Transform[] spawnPoints = [];

    private int maxPoliceCars;
    private Transform? player;

    /// <summary>The limit of the last pass; zero or negative allows none.</summary>
    public int MaxPoliceCars => maxPoliceCars;

    protected override void Awake() => player = Scene.FindFirst<PlayerTarget>()?.Transform;

    protected override void Start() => InvokeRepeating(nameof(UpdatePolice), FirstPass, PassInterval);

    /// <summary>The limit for a rating: so many cars per 500 points above the first 500, truncated toward zero.</summary>
    public static int Limit(int rating, int perRating) => perRating * ((rating - 500) / 500);

    private void UpdatePolice()
    {
        maxPoliceCars = Limit(GameManager.instance?.playerRating ?? 0, policePer500Rating);
        if (player is null || policeCar is null) return;
        var n = Scene.Count<AIPoliceCar>();
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            var d = Vector3.Distance(point.Position, player.Position);
            if (spawnRadiusMin < d && d < spawnRadiusMax && n < maxPoliceCars)
                Instantiate(policeCar, point.Position, point.Rotation);
        }
    }
}
