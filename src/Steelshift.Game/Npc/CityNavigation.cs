using Steelshift;

namespace Steelshift.Game;

/// <summary>Hands the generator's walkable grid to navigation as the scene wakes: no bake over the city's colliders.</summary>
public sealed class CityNavigation : Behaviour
{
    [NotAuthored] public NavSurface? Surface;

    protected override void Awake()
    {
        if (Surface is not null) Navigation.Surface = Surface;
    }
}
