using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Trunkful.Engine.Physics;

/// The world's pair filters: the broad phase applies the layer matrix and skips static–static pairs;
/// the narrow phase turns any pair with a trigger into a trigger overlap (no contact, no push) and
/// hands every other pair to Jitter2's triangle-edge filter, which stops boxes snagging on road seams.
internal sealed class PhysicsFilters(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public void BeginStep() { }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (!world.LayerMatrixCustomised) return true;
        return world.GetLayerCollision(LayerOf(a), LayerOf(b));
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ea = shapeA.RigidBody.Tag as PhysicsBody;
        var eb = shapeB.RigidBody.Tag as PhysicsBody;
        if ((ea is not null && ea.HasTriggers) || (eb is not null && eb.HasTriggers))
        {
            var ca = world.OwnerOf(shapeA);
            var cb = world.OwnerOf(shapeB);
            if ((ca is not null && ca.IsTrigger) || (cb is not null && cb.IsTrigger))
            {
                // Speculative contacts come in before the shapes touch: only a real overlap counts.
                if (ca is not null && cb is not null && penetration >= 0f) world.RecordTriggerOverlap(ca, cb);
                return false;
            }
        }
        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private int LayerOf(RigidBodyShape s)
    {
        if (s.RigidBody.Tag is PhysicsBody e && e.UniformLayer >= 0) return e.UniformLayer;
        return world.OwnerOf(s)?.CachedLayer ?? 0;
    }
}
