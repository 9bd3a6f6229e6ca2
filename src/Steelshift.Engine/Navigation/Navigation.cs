using System.Numerics;

namespace Steelshift;

/// <summary>
/// The running engine's walkable surface: bake it from the scene's static colliders once the scene
/// exists, or hand over one a generator made; search paths on it.
/// </summary>
public static class Navigation
{
    private static NavigationSystem Nav => Engine.Require().Navigation ?? throw new InvalidOperationException("The engine has no navigation");

    /// <summary>The surface agents walk on; null until baked or handed over.</summary>
    public static NavSurface? Surface
    {
        get => Nav.Surface;
        set => Nav.Surface = value;
    }

    /// <summary>Bakes the area of <paramref name="settings"/> from the static colliders now in the scene; null (and an error logged) when it cannot.</summary>
    public static NavSurface? Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Nav.Bake(settings);
    }

    /// <summary>Bakes the cells between two corners again (a wall fell, a gate closed); agents on their way find new paths.</summary>
    public static bool RebakeRegion(Vector3 min, Vector3 max) => Nav.RebakeRegion(min, max);

    /// <summary>A path between two points into a caller's <paramref name="path"/>; false when there is none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, NavSearchAlgorithm algorithm = NavSearchAlgorithm.JumpPoint)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Nav.FindPath(from, to, path, algorithm);
    }

    /// <summary>The nearest point of the surface an agent can stand on, within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        return Nav.Surface is { } s && s.SamplePosition(position, maxDistance, out hit);
    }
}
