namespace Steelshift.Game;

/// <summary>One reward of a quest or criterion; what it does is up to the listeners of "GiveReward".</summary>
public class Reward : Behaviour
{
    public string rewardName = "";
    public rewardType type;
    public SceneObject? rewardObject;
    public int amount;

    public virtual void EditorStart()
    {
    }
}
