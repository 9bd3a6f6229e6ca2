namespace Steelshift.Game;

/// <summary>The kind of a reward, as the interface shows it.</summary>
public enum rewardType
{
    Resource = 0,
    Item = 1,
}
