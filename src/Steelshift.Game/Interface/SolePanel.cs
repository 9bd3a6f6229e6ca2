using Steelshift;

namespace Steelshift.Game;

/// <summary>A panel that closes the others of its place when it opens: the menu's panels share one spot.</summary>
public sealed class SolePanel : Behaviour
{
    public SceneObject?[] others = [];

    protected override void OnEnable()
    {
        foreach (var other in others)
            if (other is { ActiveSelf: true } && other != SceneObject) other.SetActive(false);
    }
}
