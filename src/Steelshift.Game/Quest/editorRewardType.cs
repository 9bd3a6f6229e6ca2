namespace Steelshift.Game;

/// <summary>Which reward list the authoring tool edits.</summary>
public enum editorRewardType
{
    Standard = 0,
    Criteria = 1,
    Optional = 2,
}
