using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] _collisionMasks = new uint[32];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;

    // State of the query in progress, read by the cached filter delegates (no allocation per cast).
    private int _queryMask;
    private bool _queryHitsTriggers;
    private RigidBody? _queryIgnoredBody;

    internal bool LayerMatrixCustomised { get; private set; }

    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0–31) touch. All pairs do by default.
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0 to 31 (got {a} and {b}).");
        if (collide)
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
        LayerMatrixCustomised = Array.Exists(_collisionMasks, m => m != uint.MaxValue);
        // Pairs already touching keep their contacts until the caches are cleared.
        foreach (var e in _bodies) e.Body.ClearContactCache();
    }

    public bool GetLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (_collisionMasks[a] & (1u << b)) != 0;

    /// The layers that collide with <paramref name="layer"/>, as a mask.
    public int GetCollisionMask(int layer) => (uint)layer <= 31 ? unchecked((int)_collisionMasks[layer]) : 0;

    /// The nearest collider on <paramref name="layerMask"/> along a ray from <paramref name="origin"/>
    /// (world space) within <paramref name="maxDistance"/> metres. A ray starting inside a collider hits it at distance 0.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, null, out hit);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!BeginCast(direction, maxDistance, layerMask, hitTriggers, ignore, out var dir)) return false;
        if (!_world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        hit = HitOn(proxy, lambda, origin + dir * lambda, FromJitter(normal));
        return true;
    }

    /// Sweeps a box (<paramref name="halfExtents"/>, world <paramref name="orientation"/>) from
    /// <paramref name="center"/> along <paramref name="direction"/> and reports the first collider on
    /// <paramref name="layerMask"/> it touches within <paramref name="maxDistance"/>: the distance travelled,
    /// the touched point on that collider and its surface normal facing the box. Starting inside gives distance 0.
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginCast(direction, maxDistance, layerMask, QueriesHitTriggers, null, out var dir)) return false;
        var half = SizeToJitter(PhysicsShapes.Positive(Vector3.Abs(halfExtents)));
        var q = ToJitter(Quaternion.Normalize(orientation));
        var pos = ToJitter(center);
        var d = ToJitter(dir);
        if (!_world.DynamicTree.SweepCastBox(half, q, pos, d, maxDistance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // Jitter2's sweep normal points from the box into the target; ours faces the caster.
        hit = HitOn(proxy, lambda, FromJitter(pointB), -FromJitter(normal));
        return true;
    }

    /// Brings the world up to date and sets the filter state for one cast. False, with nothing to cast,
    /// for a zero or non-finite <paramref name="direction"/> or a <paramref name="maxDistance"/> not above 0.
    private bool BeginCast(Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore, out Vector3 unitDirection)
    {
        Flush();
        unitDirection = default;
        var length = direction.Length();
        if (length < 1e-9f || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        unitDirection = direction / length;
        _queryMask = layerMask;
        _queryHitsTriggers = hitTriggers;
        _queryIgnoredBody = ignore;
        return true;
    }

    /// The hit on the collider owning <paramref name="proxy"/>, its normal made unit (zero when Jitter2 gave none).
    private RaycastHit HitOn(IDynamicTreeProxy? proxy, float distance, Vector3 point, Vector3 normal)
    {
        var collider = proxy is RigidBodyShape s ? OwnerOf(s) : null;
        return new RaycastHit(distance, point, normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.Zero, collider);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (_queryIgnoredBody is not null && shape.RigidBody == _queryIgnoredBody) return false;
        var c = OwnerOf(shape);
        if (c is null) return false;
        if (c.IsTrigger && !_queryHitsTriggers) return false;
        return (_queryMask & (1 << c.CachedLayer)) != 0;
    }
}
