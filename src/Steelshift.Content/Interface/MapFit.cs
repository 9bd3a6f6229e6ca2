namespace Steelshift.Content.Interface;

/// <summary>
/// How much ground the maps show, as orthographic half-heights in metres: the small map round the
/// player, the open map as it opens, and the open map zoomed all the way out.
/// </summary>
public readonly record struct MapFit(float Closed, float Open, float OpenMax)
{
    public static readonly MapFit ProvingGround = new(38f, 60f, 160f);
}
