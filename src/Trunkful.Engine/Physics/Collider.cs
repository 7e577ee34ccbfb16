using System.Numerics;
using Jitter2.Collision.Shapes;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// A collision shape on a scene object. It belongs to the nearest active <see cref="Rigidbody"/> on
/// its object or an ancestor; without one it is static. Enabling or disabling it (or its object) adds
/// it to or removes it from the world at the next physics step or query.
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger;
    [SerializeField, ContentRange(-10_000, 10_000)] private Vector3 _center;
    [SerializeField, ContentRange(0, 100)] private float _friction = 0.6f;
    [SerializeField, ContentRange(0, 1)] private float _bounciness;

    private static int s_nextId;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    /// The body carrying this collider's shapes while it is in the world.
    internal PhysicsBody? Home;
    internal bool QueuedDirty;
    internal bool ShapeChanged;
    internal int CachedLayer;

    /// A trigger reports enter and exit of other colliders and never pushes.
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeDataChanged(); } }
    }

    /// Centre of the shape in the object's local space (scaled with the object).
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeDataChanged(); } }
    }

    /// Friction coefficient; two touching bodies use the larger of theirs. Of several colliders on one body the largest counts.
    public float Friction
    {
        get => _friction;
        set { if (_friction != value) { _friction = value; ShapeDataChanged(); } }
    }

    /// Restitution 0 (no bounce) to 1 (elastic); two touching bodies use the larger.
    public float Bounciness
    {
        get => _bounciness;
        set { if (_bounciness != value) { _bounciness = value; ShapeDataChanged(); } }
    }

    /// The body this collider moves with, or null when it is static (or not in the world).
    public Rigidbody? AttachedRigidbody => Home?.Component;

    /// Appends this collider's shapes, in the collider's local frame (centre not applied) in Jitter2's
    /// frame, scaled by <paramref name="scale"/> (the object's lossy scale, made positive).
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes);

    /// Static-only colliders (triangle meshes) never join a rigid body.
    internal virtual bool StaticOnly => false;

    /// Call when a value that shapes the collider changed: it is rebuilt at the next step or query.
    protected void ShapeDataChanged()
    {
        if (Scene is null || !Created) return;
        ShapeChanged = true;
        Scene.Physics.MarkDirty(this);
    }

    protected internal override void OnCreated() => _ = Scene!.Physics;
}
