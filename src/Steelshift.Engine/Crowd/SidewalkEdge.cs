namespace Steelshift;

/// <summary>One stretch of sidewalk between two nodes, or a crossing over a street.</summary>
public readonly record struct SidewalkEdge(int A, int B, float Width, bool Crossing, float Length, float Phase)
{
    public int Other(int node) => node == A ? B : A;
}
