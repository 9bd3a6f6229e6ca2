using Steelshift;

namespace Steelshift.Game;

/// <summary>Makes a light waver like a fire: its intensity wanders around where it started.</summary>
public sealed class Flicker : Behaviour
{
    private Light? light;
    private float baseline;

    protected override void Start()
    {
        light = GetComponent<Light>();
        baseline = light?.Intensity ?? 0f;
    }

    protected override void Update()
    {
        if (light is null) return;
        var t = Time.GameTime;
        light.Intensity = baseline * (0.8f + 0.12f * MathF.Sin(t * 17f) + 0.08f * MathF.Sin(t * 31f + 1.3f));
    }
}
