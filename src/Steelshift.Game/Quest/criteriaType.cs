namespace Steelshift.Game;

/// <summary>The kind of a criterion's task; it decides which quest objects count toward it.</summary>
public enum criteriaType
{
    Kill = 0,
    Gather = 1,
    Deliver = 2,
}
