using Steelshift;

namespace Steelshift.Game;

/// <summary>The robot's landing animation shakes the view a little.</summary>
public sealed class LandingShake : Behaviour
{
    public float strength = 2f;

    public void Shake(float magnitude) => CameraShaker.Main?.ShakeOnce(magnitude * strength, 6f, 0.02f, 0.4f);
}
