using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Steelshift;

/// <summary>
/// Broad-phase filter: keeps trigger bodies out of contact generation and applies the 32×32 layer
/// collision matrix. Runs on solver worker threads; it only reads.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] masks = new uint[32];

    public LayerCollisionFilter() => Array.Fill(masks, uint.MaxValue);

    public bool Collides(int a, int b) => (masks[a & 31] & (1u << (b & 31))) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not BodyLink la || b.RigidBody.Tag is not BodyLink lb) return true;
        if (la.IsTrigger || lb.IsTrigger) return false;
        return (masks[la.Layer] & (1u << lb.Layer)) != 0;
    }
}
