namespace Steelshift.Game;

/// <summary>One row of the reputation rank table: the first row whose range holds the value names the rank.</summary>
[Serializable]
public sealed class Reputation
{
    /// <summary>Lowest reputation of the rank, inclusive.</summary>
    public int minPoints;

    /// <summary>Highest reputation of the rank, inclusive.</summary>
    public int maxPoints;

    /// <summary>The rank's name on the heads-up display.</summary>
    public string name = "";

    public Reputation()
    {
    }

    public Reputation(int minPoints, int maxPoints, string name)
    {
        this.minPoints = minPoints;
        this.maxPoints = maxPoints;
        this.name = name;
    }
}
