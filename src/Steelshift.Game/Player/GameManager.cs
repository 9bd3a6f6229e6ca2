namespace Steelshift.Game;

/// <summary>The play's two scores: the lasting reputation, stored between runs, and the rating.</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    static GameManager() => StaticResets.Register(() => instance = null);

    public int playerRating;
    public int currentReputation;

    protected override void Awake() => instance = this;

    public void AddReputation(int amount)
    {
        currentReputation += amount;
        Preferences.SetInt(PreferenceKeys.Reputation, currentReputation);
    }
}
