using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Switches off what the opaque loading screen covers (the menu's 3D view): drawing it behind the
/// screen would only slow the frames that should keep the bar moving.
/// </summary>
public sealed class LoadingBackdrop : Behaviour
{
    public SceneObject[] covered = [];

    protected override void OnEnable()
    {
        foreach (var o in covered) o.SetActive(false);
    }
}
