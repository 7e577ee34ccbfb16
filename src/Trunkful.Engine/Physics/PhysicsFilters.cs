using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Trunkful.Engine.Physics;

/// The world's pair filters: the broad phase applies the layer matrix, skips static–static pairs and
/// settles every pair with a trigger itself (an overlap test, then no contact, no push); the narrow phase
/// hands the remaining pairs to Jitter2's triangle-edge filter, which stops boxes snagging on road seams.
internal sealed class PhysicsFilters(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public void BeginStep() { }

    /// The broad phase's own pair test, made as proxies are added: shapes of one body never pair, nor do shapes
    /// of two static bodies. The road lying on the ground would otherwise put thousands of triangle pairs in the
    /// potential pairs, each looked at and refused by <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/> every step.
    public static bool TreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB)
        && !(proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
             && a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (world.LayerMatrixCustomised && !world.GetLayerCollision(LayerOf(a), LayerOf(b))) return false;
        if ((ba.Tag is PhysicsBody { HasTriggers: true } || bb.Tag is PhysicsBody { HasTriggers: true }) && TriggerPair(a, b)) return false;
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        bool aYields = Yields(shapeA.RigidBody), bYields = Yields(shapeB.RigidBody);
        if (aYields == bYields) return true;
        // The contact pushes B along the normal and A against it: the yielding side alone is moved. One lying on
        // top of it is not held up at all: held up, it would also be lifted, as hard as the yielding body is driven;
        // kept out the other way, its weight would drive the yielding body down through what lies below.
        RigidBody other = aYields ? shapeB.RigidBody : shapeA.RigidBody;
        if (other.MotionType != MotionType.Dynamic) return true;
        float up = aYields ? normal.Y : -normal.Y;
        // Registered rather than dropped, so the pair's solve mode applies to the contact points it kept from before.
        var spared = up > OnTop ? ContactData.SolveMode.Full : aYields ? ContactData.SolveMode.FullBody2 : ContactData.SolveMode.FullBody1;
        world.World.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, spared);
        return false;
    }

    // Cosine of the widest angle from straight up at which a body lies on top of a yielding one.
    private const float OnTop = 0.7f;

    private static bool Yields(RigidBody body) => body.Tag is PhysicsBody { Component.Yielding: true } && body.MotionType == MotionType.Dynamic;

    /// Whether the pair has a trigger; if so, records an overlap when the world would have found the shapes
    /// touching. Jitter2's contact test refines deep overlaps (a cargo item inside the trunk's volume) with an
    /// expanding-polytope search every step; a trigger only needs to know that they overlap, which the same
    /// test without that refinement answers alike.
    private bool TriggerPair(RigidBodyShape a, RigidBodyShape b)
    {
        var ca = world.OwnerOf(a);
        var cb = world.OwnerOf(b);
        if ((ca is null || !ca.IsTrigger) && (cb is null || !cb.IsTrigger)) return false;
        if (ca is null || cb is null) return true;
        // As the world's own test: skipped when neither body moves.
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if ((!ba.IsActive && !bb.IsActive) || (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)) return true;
        if ((ca.IsTrigger && CentreWellInsideBox(a, b)) || (cb.IsTrigger && CentreWellInsideBox(b, a)) || Overlap(a, b))
            world.RecordTriggerOverlap(ca, cb);
        return true;
    }

    /// How far inside a trigger's box another shape's centre must lie for the pair to overlap without a contact
    /// test: well beyond any rounding, so the test it stands in for finds them overlapping too.
    internal const float DeepInside = 0.01f;

    /// Whether <paramref name="other"/>'s centre lies at least <see cref="DeepInside"/> inside
    /// <paramref name="box"/>, a box trigger's shape. The centre of a solid convex shape is inside it, so the two
    /// overlap. A cargo item resting in the trunk's volume is such a pair in nearly every step; the full test is
    /// left for the items at its edges. A triangle, having no inside, always takes the full test.
    internal static bool CentreWellInsideBox(RigidBodyShape box, RigidBodyShape other)
    {
        BoxShape boxShape;
        var offset = JVector.Zero;
        var turn = JMatrix.Identity;
        if (box is BoxShape plain) boxShape = plain;
        else if (box is TransformedShape { OriginalShape: BoxShape inner } moved)
        {
            boxShape = inner;
            offset = moved.Translation;
            turn = moved.Transformation;
        }
        else return false;
        if (other is TriangleShape) return false;

        other.GetCenter(out var centre);
        var ob = other.RigidBody;
        var tb = box.RigidBody;
        var world = JVector.Transform(centre, ob.Orientation) + ob.Position;
        var inBody = JVector.ConjugatedTransform(world - tb.Position, tb.Orientation) - offset;
        var local = JVector.TransposedTransform(inBody, turn);
        var half = boxShape.Size * 0.5f;
        return MathF.Abs(local.X) < half.X - DeepInside && MathF.Abs(local.Y) < half.Y - DeepInside && MathF.Abs(local.Z) < half.Z - DeepInside;
    }

    /// Whether two shapes of a trigger pair that was inside overlap now, as the step's test would find them
    /// (layers included).
    public bool TriggerShapesOverlap(RigidBodyShape a, RigidBodyShape b) =>
        (!world.LayerMatrixCustomised || world.GetLayerCollision(LayerOf(a), LayerOf(b))) && Overlap(a, b);

    // Shapes in id order, as the world's own test takes them.
    internal static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.MprEpa(a, b, oa, ob, pa, pb, out _, out _, out _, out var penetration, float.PositiveInfinity) && penetration >= 0f;
    }

    private int LayerOf(RigidBodyShape s)
    {
        if (s.RigidBody.Tag is PhysicsBody e && e.UniformLayer >= 0) return e.UniformLayer;
        return world.OwnerOf(s)?.CachedLayer ?? 0;
    }
}
