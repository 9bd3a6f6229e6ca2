using System.Numerics;

namespace Steelshift;

/// <summary>
/// Scene queries and global settings of the running engine's physics. Ray casts and sphere checks pass
/// through trigger volumes unless asked otherwise; sphere overlaps report them unless asked otherwise.
/// The non-allocating forms fill a caller's buffer and return the count.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    private static PhysicsWorld W => Engine.Require().PhysicsWorld ?? throw new InvalidOperationException("The engine has no physics");

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Stops (or restores) contacts between colliders of two layers; triggers follow the same matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && !W.Collides(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    /// <summary>Every collider along the ray once, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, w.HitBuffer);
        var result = w.HitBuffer.ToArray();
        w.HitBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/>, into a caller's buffer: the nearest hits that fit.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = W;
        w.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers, w.HitBuffer);
        var count = Math.Min(results.Length, w.HitBuffer.Count);
        w.HitBuffer.CopyTo(0, results, 0, count);
        w.HitBuffer.Clear();
        return count;
    }

    /// <summary>Every collider touching or inside the sphere, once each.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Collide)
    {
        var w = W;
        w.OverlapSphere(position, radius, layerMask, queryTriggers, w.OverlapBuffer);
        var result = w.OverlapBuffer.ToArray();
        w.OverlapBuffer.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = W;
        w.OverlapSphere(position, radius, layerMask, queryTriggers, w.OverlapBuffer);
        var count = Math.Min(results.Length, w.OverlapBuffer.Count);
        w.OverlapBuffer.CopyTo(0, results, 0, count);
        w.OverlapBuffer.Clear();
        return count;
    }

    /// <summary>Whether any solid collider (triggers too when asked) touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        W.CheckSphere(position, radius, layerMask, queryTriggers);
}
