using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// The tree's pair rule, the one broad-phase filter (layer matrix, triggers, disabled colliders) and the one narrow-phase
/// filter (seams between flush static boxes). Both run per pair per step, so they stay cheap. In Jitter's sweep
/// pass the broad-phase filter also drops the pairs the sweep cannot hit.
/// </summary>
internal sealed class WorldFilters(LayerMatrix layers, PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// Which pairs the tree keeps in the set that every step walks. A trigger never makes a contact (our own pass finds
    /// its overlaps) and two static bodies never touch, so such pairs stay out; Jitter's rule of no pair within one
    /// body stays. A shape whose trigger flag turns off is put back in the tree so that it pairs again.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = proxyA.Record();
        var b = proxyB.Record();
        if (a == null || b == null) return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        // Both are body shapes of ours, so Jitter's rule is one compare, without its type tests.
        return !a.IsTrigger && !b.IsTrigger && !(a.Body.IsStatic && b.Body.IsStatic)
            && Unsafe.As<RigidBodyShape>(proxyA).RigidBody != Unsafe.As<RigidBodyShape>(proxyB).RigidBody;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = proxyA.Record();
        var b = proxyB.Record();
        if (a == null || b == null) return true;
        // Triggers never make contacts: our own overlap pass reports them after the step. Two static bodies never
        // touch either; the flush boxes of a track would otherwise fill the pair list that every step walks.
        return a.Live && b.Live && !a.IsTrigger && !b.IsTrigger && !a.Body.Parked && !b.Body.Parked
            && !(a.Body.IsStatic && b.Body.IsStatic) && layers.Collides(a.Layer, b.Layer) && world.SweepPairMayHit(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var edgesA = shapeA.Record()?.Edges;
        if (edgesA != null) edgesA.Fix(pointA, ref normal, 1f);
        else shapeB.Record()?.Edges?.Fix(pointB, ref normal, -1f);
        return true;
    }
}
