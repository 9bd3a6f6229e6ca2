namespace Steelshift.Game;

/// <summary>Removes its object <see cref="lifeTime"/> seconds after it was made.</summary>
public class DestroyByTime : Behaviour
{
    public float lifeTime;

    protected override void Awake() => Destroy(SceneObject, lifeTime);
}
