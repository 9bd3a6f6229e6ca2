namespace Steelshift.Game;

/// <summary>A line of the quest graph from a right-side point of one node to a left-side point of another.</summary>
public sealed class QuestConnection : DataAsset
{
    public QuestEdge? leftEdge;
    public QuestEdge? rightEdge;
}
