namespace Steelshift;

/// <summary>The sun: light along its object's forward (+Z) with a colour and an intensity.</summary>
public sealed class Light : Behaviour
{
    [field: Authored] public LightType Type { get; set; } = LightType.Directional;

    [field: Authored] public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    [field: Authored] public float Intensity { get; set; } = 1f;

    internal override void OnEngineEnable() => Engine?.Rendering.Lights.Add(this);

    internal override void OnEngineDisable() => Engine?.Rendering.Lights.Remove(this);
}
