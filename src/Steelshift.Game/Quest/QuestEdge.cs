namespace Steelshift.Game;

/// <summary>A connection point on a quest node, placed relative to the node.</summary>
public sealed class QuestEdge : DataAsset
{
    public QuestNode? questNode;
    public List<QuestConnection> connections = [];
    public bool left;
    public Rect rect;
}
