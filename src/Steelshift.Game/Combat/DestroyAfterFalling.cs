namespace Steelshift.Game;

/// <summary>A prop hung on a breakable joint that is cleared away after it falls.</summary>
public class DestroyAfterFalling : Behaviour
{
    public const float Delay = 5f;

    protected override void OnJointBreak(float breakForce) => Destroy(SceneObject, Delay);
}
