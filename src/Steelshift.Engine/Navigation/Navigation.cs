using System.Numerics;

namespace Steelshift;

/// <summary>
/// The running engine's walkable surfaces: bake them from the scene's static colliders once the scene
/// exists, or hand over one a generator made; search paths on them. Surfaces baked for separate
/// grounds lie side by side and each agent walks on the one under its feet.
/// </summary>
public static class Navigation
{
    private static NavigationSystem Nav => Engine.Require().Navigation ?? throw new InvalidOperationException("The engine has no navigation");

    /// <summary>The first surface; null until baked or handed over. Setting it replaces every surface.</summary>
    public static NavSurface? Surface
    {
        get => Nav.Surface;
        set => Nav.Surface = value;
    }

    /// <summary>Every surface, in the order they came.</summary>
    public static IReadOnlyList<NavSurface> Surfaces => Nav.Surfaces;

    /// <summary>The surface under a point, or the nearest one when the point is off them all.</summary>
    public static NavSurface? SurfaceAt(Vector3 position) => Nav.SurfaceAt(position);

    /// <summary>
    /// Bakes the area of <paramref name="settings"/> from the static colliders now in the scene and adds it
    /// beside the others, replacing any surface it overlaps; null (and an error logged) when it cannot.
    /// </summary>
    public static NavSurface? Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Nav.Bake(settings);
    }

    /// <summary>Bakes the cells between two corners again, on every baked surface they touch (a wall fell, a gate closed); agents on their way find new paths.</summary>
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
        return Nav.SurfaceAt(position) is { } s && s.SamplePosition(position, maxDistance, out hit);
    }
}
