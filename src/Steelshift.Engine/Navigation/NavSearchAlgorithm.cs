namespace Steelshift;

/// <summary>How a path is searched on the grid. Both find a shortest path over cells; jumps skip the open runs between turns.</summary>
public enum NavSearchAlgorithm
{
    /// <summary>Jump point search: the default, many times faster on open city grids.</summary>
    JumpPoint = 0,

    /// <summary>Plain A* over every cell: the reference the default is checked against.</summary>
    AStar = 1,
}
