namespace Steelshift.Game;

/// <summary>One rank of the reputation table; both bounds belong to the rank.</summary>
[Serializable]
public sealed class Reputation
{
    public int minPoints;
    public int maxPoints;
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
