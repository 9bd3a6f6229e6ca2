using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// The nearest place where a box-shaped body stands clear of every solid, probed with a row of
/// spheres along its length: a form made beside a wall is moved out of it before it exists, since a
/// body made inside a solid is wedged there.
/// </summary>
public static class ClearPlace
{
    /// <summary>The spacing of the places tried, and how far from the wanted place they go.</summary>
    public const float Step = 0.25f;
    public const float Reach = 6f;

    /// <summary>Probes stay this far above the place's base, clear of the ground it stands on.</summary>
    public const float GroundClearance = 0.15f;

    /// <summary>
    /// <paramref name="at"/> itself when <paramref name="box"/>, standing there turned by
    /// <paramref name="rotation"/>, is clear; else the nearest clear place on the same level within
    /// <see cref="Reach"/>; else <paramref name="at"/>.
    /// </summary>
    public static Vector3 Nearest(BoxCollider box, Vector3 at, Quaternion rotation, int layerMask = LayerMasks.Clearance)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (IsClear(box, at, rotation, layerMask)) return at;
        var best = at;
        var bestDistance = float.MaxValue;
        var rings = (int)(Reach / Step);
        for (var ring = 1; ring <= rings; ring++)
        {
            // Everything in later rings lies farther than this ring's nearest.
            if (ring * Step > bestDistance) break;
            for (var i = -ring; i <= ring; i++)
            {
                for (var j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                    var offset = new Vector3(i * Step, 0f, j * Step);
                    var distance = offset.Length();
                    if (distance >= bestDistance || distance > Reach) continue;
                    if (!IsClear(box, at + offset, rotation, layerMask)) continue;
                    best = at + offset;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>True when nothing solid on the mask overlaps the box's probes at that place.</summary>
    public static bool IsClear(BoxCollider box, Vector3 at, Quaternion rotation, int layerMask = LayerMasks.Clearance)
    {
        ArgumentNullException.ThrowIfNull(box);
        var size = box.Size;
        var radius = MathF.Min(size.X, size.Z) / 2f;
        var length = MathF.Max(size.X, size.Z);
        var axis = size.Z >= size.X ? Vector3.UnitZ : Vector3.UnitX;
        var centre = box.Center with { Y = MathF.Max(box.Center.Y, radius + GroundClearance) };
        // Spheres from end to end, overlapping, their outer ones flush with the box's ends.
        var reach = length / 2f - radius;
        var count = Math.Max(1, (int)MathF.Ceiling(reach * 2f / radius) + 1);
        for (var k = 0; k < count; k++)
        {
            var along = count == 1 ? 0f : -reach + 2f * reach * k / (count - 1);
            var local = centre + along * axis;
            if (Physics.CheckSphere(at + Vector3.Transform(local, rotation), radius, layerMask, QueryTriggerInteraction.Ignore)) return false;
        }
        return true;
    }
}
