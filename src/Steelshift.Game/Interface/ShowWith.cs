using Steelshift;

namespace Steelshift.Game;

/// <summary>Shows its children only while another object is shown: the radio with the display.</summary>
public sealed class ShowWith : Behaviour
{
    public SceneObject? leader;
    public SceneObject? follower;

    protected override void LateUpdate()
    {
        if (leader is null || follower is null) return;
        var on = leader.ActiveInHierarchy;
        if (follower.ActiveSelf != on) follower.SetActive(on);
    }
}
