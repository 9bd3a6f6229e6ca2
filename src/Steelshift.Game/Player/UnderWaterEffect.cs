/*
 * Compares its own height with a fixed water level each frame and, only on a crossing, switches
 * the fog and the player manager's underWater flag.
 */
namespace Steelshift.Game;

/// <summary>Below the water level: underwater fog, and the player manager drains health.</summary>
public sealed class UnderWaterEffect : Behaviour
{
    public Color normalColor;
    public float normalDensity;
    public Color waterColor;
    public float waterDensity;
    private bool isUnderWater;
    private readonly float waterLevel = 139.3f;

    public float WaterLevel => waterLevel;

    protected override void Update()
    {
        var height = Transform.Position.Y;
        // Testing the stored state limits Apply to the frame of the crossing; a height of exactly
        // 139.3 counts as above water.
        if (height < waterLevel && !isUnderWater) Apply(true, waterColor, waterDensity);
        else if (height >= waterLevel && isUnderWater) Apply(false, normalColor, normalDensity);
    }

    private void Apply(bool under, Color color, float density)
    {
        isUnderWater = under;
        if (PlayerManager.instance is { } manager) manager.underWater = under;
        RenderSettings.FogColor = color;
        RenderSettings.FogDensity = density;
    }
}
