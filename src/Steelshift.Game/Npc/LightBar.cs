using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Flashes the two halves of a light bar in turn, four times a second: each half's glow and its
/// light go on and off together.
/// </summary>
public sealed class LightBar : Behaviour
{
    private readonly List<(Material Glow, Color Lit, Light? Flash)> halves = [];

    /// <summary>Seconds each half stays lit.</summary>
    public float Period = 0.25f;

    protected override void Start()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        var lights = GetComponentsInChildren<Light>();
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i].Material is not { } glow) continue;
            halves.Add((glow, new Color(glow.Color.R * 2.5f, glow.Color.G * 2.5f, glow.Color.B * 2.5f), i < lights.Length ? lights[i] : null));
        }
    }

    protected override void Update()
    {
        var lit = (int)(Time.GameTime / Math.Max(0.02f, Period)) % Math.Max(1, halves.Count);
        for (var i = 0; i < halves.Count; i++)
        {
            var (glow, color, flash) = halves[i];
            glow.Emission = i == lit ? color : Color.Black;
            if (flash is not null) flash.Enabled = i == lit;
        }
    }
}
