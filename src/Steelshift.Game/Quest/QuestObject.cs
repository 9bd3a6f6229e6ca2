namespace Steelshift.Game;

/// <summary>Names the criterion a spawned or placed object belongs to.</summary>
public sealed class QuestObject : Behaviour
{
    public Criteria? criteria;
}
