namespace Steelshift.Game;

/// <summary>One quest in the authoring tool's graph: a box with a start point and complete and fail points.</summary>
public sealed class QuestNode : DataAsset
{
    public const float EdgeSize = 10f;

    [Authored] private Rect rectangle = new(100f, 100f, 130f, 100f);
    public int windowID;
    public Quest? quest;
    public List<QuestEdge> allEdges = [];
    public QuestEdge? startEdge;
    public QuestEdge? completeEdge;
    public QuestEdge? failEdge;

    public Rect Rectangle
    {
        get => rectangle;
        set => rectangle = value;
    }

    /// <summary>Makes the connection points that are missing.</summary>
    public void Start()
    {
        if (!startEdge.Exists()) startEdge = Edge(5f, 4f, left: true);
        if (!completeEdge.Exists()) completeEdge = Edge(rectangle.Width - 14f, 20f, left: false);
        if (!failEdge.Exists()) failEdge = Edge(rectangle.Width - 14f, 40f, left: false);
    }

    private QuestEdge Edge(float x, float y, bool left)
    {
        var edge = Create<QuestEdge>();
        edge.questNode = this;
        edge.left = left;
        edge.rect = new Rect(x, y, EdgeSize, EdgeSize);
        allEdges.Add(edge);
        return edge;
    }
}
