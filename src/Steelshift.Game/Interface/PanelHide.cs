using Steelshift;

namespace Steelshift.Game;

/// <summary>Lets a panel's own close button hide it.</summary>
public sealed class PanelHide : Behaviour
{
    public void Hide() => SceneObject.SetActive(false);
}
