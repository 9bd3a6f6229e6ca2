namespace Steelshift.Game;

/// <summary>Which criterion list the authoring tool edits.</summary>
public enum editorCriteriaType
{
    Standard = 0,
    Criteria = 1,
    Optional = 2,
}
