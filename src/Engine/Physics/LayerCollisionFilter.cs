using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SushiToss.Engine.Physics;

/// <summary>
/// The collision matrix: which of the 32 layers touch each other. Consulted by the broad phase, which
/// may run on worker threads; it only reads, and the tables change between steps on the main thread.
/// </summary>
sealed class LayerCollisionFilter(Dictionary<ulong, Collider> shapeOwners) : IBroadPhaseFilter
{
    readonly uint[] masks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public void SetIgnore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        else
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
    }

    public bool Collides(int a, int b) => (masks[a & 31] & (1u << (b & 31))) != 0;

    static void Check(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0-31");
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!shapeOwners.TryGetValue(a.ShapeId, out var ca) || !shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        return Collides(ca.GameObject.Layer, cb.GameObject.Layer);
    }
}
