using Steelshift;

namespace Steelshift.Content.Interface;

/// <summary>Lets a panel's own close button hide it.</summary>
public sealed class PanelHide : Behaviour
{
    public void Hide() => SceneObject.SetActive(false);
}
