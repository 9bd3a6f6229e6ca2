using Steelshift;

namespace Steelshift.Game;

/// <summary>A flash: its light starts at full intensity and fades out over <see cref="Duration"/> seconds.</summary>
public sealed class LightFade : Behaviour
{
    public float Duration = 0.3f;

    private Light? light;
    private float start;
    private float elapsed;
    private bool measured;

    // A pooled flash starts again: the light's own intensity is read once and set back each time.
    protected override void Start()
    {
        light = GetComponent<Light>();
        elapsed = 0f;
        if (light is null) return;
        if (!measured) start = light.Intensity;
        measured = true;
        light.Intensity = start;
    }

    protected override void Update()
    {
        if (light is null || !light.Enabled) return;
        elapsed += Time.DeltaTime;
        var left = Duration > 0f ? 1f - elapsed / Duration : 0f;
        if (left <= 0f) light.Enabled = false;
        else light.Intensity = start * left * left;
    }
}
