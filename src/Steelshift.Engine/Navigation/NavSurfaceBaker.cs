using System.Numerics;

namespace Steelshift;

/// <summary>Makes a surface from the static colliders under an area: one ray down per cell, the topmost static hit is the ground.</summary>
internal static class NavSurfaceBaker
{
    public static NavSurface Bake(PhysicsWorld world, NavBakeSettings settings)
    {
        var surface = NavSurface.Empty(settings);
        Fill(world, settings, surface, 0, 0, surface.Width - 1, surface.Depth - 1);
        surface.Rebuild(0, 0, surface.Width - 1, surface.Depth - 1);
        return surface;
    }

    public static void Fill(PhysicsWorld world, NavBakeSettings settings, NavSurface surface, int x0, int z0, int x1, int z1)
    {
        var hits = new List<RaycastHit>();
        var top = settings.Max.Y;
        var reach = settings.Max.Y - settings.Min.Y;
        var minUp = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = surface.CellCenter(x, z);
                var walkable = false;
                var height = settings.Min.Y;
                world.RaycastAll(new Vector3(c.X, top, c.Z), -Vector3.UnitY, reach, settings.LayerMask, QueryTriggerInteraction.Ignore, hits);
                foreach (var hit in hits)
                {
                    // Moving things (crates, cars) are not ground; what lies under them is.
                    if (hit.Collider is null || PhysicsWorld.FindRigidbody(hit.Collider) is not null) continue;
                    walkable = hit.Normal.Y >= minUp;
                    height = hit.Point.Y;
                    break;
                }
                surface.SetGround(x, z, walkable, height);
            }
        }
    }
}
