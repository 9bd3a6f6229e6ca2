using Steelshift;

namespace Steelshift.Game;

/// <summary>Removes its object a while after it appears (effects that have played out).</summary>
public sealed class SelfDestruct : Behaviour
{
    public float delay = 3f;

    protected override void Start() => Destroy(SceneObject, delay);
}
