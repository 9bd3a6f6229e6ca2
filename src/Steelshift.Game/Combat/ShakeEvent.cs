namespace Steelshift.Game;

/// <summary>A camera shake for authored events.</summary>
public sealed class ShakeEvent : Behaviour
{
    public void Shake(float magnitude) => CameraShaker.Main?.ShakeOnce(magnitude, 5f, 0f, 1f);
}
