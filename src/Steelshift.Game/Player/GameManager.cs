namespace Steelshift.Game;

/// <summary>
/// One play of the game scene: normal time at the start, the lasting reputation and its rank bar,
/// the decaying rating, the slow motion at the player's death and the respawn after it.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const float RespawnDelay = 4f;
    public const int RatingDecay = 10;

    public static GameManager? instance;

    static GameManager() => StaticResets.Register(() => instance = null);

    public int playerRating;
    public Transform? spawnPoint;
    public SceneObject? player;
    public int currentReputation;
    public Reputation[] reputationTable = [];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SpawnPlayer();
        InvokeRepeating(nameof(DecreaseRating), 0f, 1f);
        AddReputation(Preferences.GetInt(PreferenceKeys.Reputation, 0));
    }

    public void SpawnPlayer()
    {
        NormalTime();
        UIManager.instance?.deathScreen?.SetActive(false);
    }

    public void AddReputation(int amount)
    {
        // Lasting across runs, so it saturates rather than wrapping to a large negative.
        currentReputation = (int)Math.Clamp((long)currentReputation + amount, int.MinValue, int.MaxValue);
        if (Rank() is { } row && UIManager.instance is { } ui)
        {
            if (ui.repBar is { } bar)
            {
                bar.MinValue = row.minPoints;
                bar.MaxValue = row.maxPoints;
                bar.Value = currentReputation;
            }
            if (ui.repName is { } text) text.Content = row.name;
        }
        Preferences.SetInt(PreferenceKeys.Reputation, currentReputation);
    }

    /// <summary>The rank table's first row that holds the current reputation, if any does.</summary>
    public Reputation? Rank()
    {
        foreach (var row in reputationTable)
            if (row is not null && row.minPoints <= currentReputation && currentReputation <= row.maxPoints) return row;
        return null;
    }

    public void DecreaseRating()
    {
        var next = playerRating - RatingDecay;
        playerRating = next <= 0 ? 0 : next;
    }

    public void PlayerDied()
    {
        SoundManager.instance?.SetPitch(0.1f);
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        Invoke(nameof(RespawnPlayer), RespawnDelay);
    }

    public void RespawnPlayer()
    {
        NormalTime();
        PlayerManager.instance?.Respawn();
        if (player is not null && spawnPoint is not null)
        {
            player.Transform.Position = spawnPoint.Position;
            player.Transform.Rotation = spawnPoint.Rotation;
            // The forms are bodies of their own that the root does not carry: bring the active one along.
            PlayerManager.instance?.PlaceActiveForm(spawnPoint);
        }
        Scene.FindFirst<CameraController>()?.ResetCamPos();
        UIManager.instance?.deathScreen?.SetActive(false);
    }

    private static void NormalTime()
    {
        SoundManager.instance?.SetPitch(1f);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
    }
}
