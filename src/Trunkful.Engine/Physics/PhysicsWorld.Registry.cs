/*
 * Keeps the Jitter2 world in line with the scene's components. Scene events and setters only queue
 * what changed; Flush later compares each queued component with its present state and creates,
 * moves or removes bodies and shapes. It works in a fixed order, rigid bodies, colliders, shapes,
 * wheels, joints, since each stage relies on the one before. A collider joins the nearest active
 * rigid body above it, or gets a static body of its own. The shape owner map, which queries use to
 * turn a hit shape into a collider, has to change along with the shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Serilog;
using Trunkful.Engine.Scenes;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Work queues for Flush. A flag on the queued object (QueuedDirty or ShapesDirty) keeps it
    /// from entering its queue twice and is cleared when Flush takes it up.
    /// </summary>
    private readonly List<Rigidbody> _dirtyRigidbodies = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<PhysicsBody> _dirtyShapes = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<SpringJoint> _joints = [];
    /// <summary>
    /// Collider by ShapeId of the shape that sits on the body. Where a shape is wrapped in a
    /// TransformedShape, the wrapper's id counts, not the inner one's.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    /// <summary>
    /// Buffers reused between builds to avoid allocation; their content means nothing outside the
    /// method filling them.
    /// </summary>
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<RigidBodyShape> _solidShapes = [];
    private readonly List<RigidBodyShape> _triggerShapes = [];
    private bool _dirty;
    private bool _wheelsDirty;
    private bool _jointsDirty;

    void ISceneSystem.OnComponentActivated(Component component) => Track(component);

    void ISceneSystem.OnComponentDeactivated(Component component) => Track(component);

    void ISceneSystem.OnLayerChanged(GameObject gameObject)
    {
        foreach (var c in gameObject.Components)
        {
            // A collider without a home needs nothing here: Flush reads its layer when it attaches
            // it.
            if (c is not Collider col || col.Home is null) continue;
            col.CachedLayer = gameObject.Layer;
            RefreshLayer(col.Home);
            // Existing contacts survive a layer change until the cache is cleared.
            col.Home.Body.ClearContactCache();
        }
    }

    /// <summary>
    /// Activation and deactivation both end here, because Flush looks only at the state it finds. A
    /// rigid body switched on and off again between two flushes is queued once, has no entry and is
    /// not wanted, so nothing is built.
    /// </summary>
    private void Track(Component component)
    {
        switch (component)
        {
            case Collider c: MarkDirty(c); break;
            case Rigidbody rb:
                if (!rb.QueuedDirty) { rb.QueuedDirty = true; _dirtyRigidbodies.Add(rb); }
                _dirty = true;
                break;
            case WheelCollider w:
                if (!_wheels.Contains(w)) _wheels.Add(w);
                _wheelsDirty = _dirty = true;
                break;
            case SpringJoint j:
                if (!_joints.Contains(j)) _joints.Add(j);
                j.BindingDirty = true;
                _jointsDirty = _dirty = true;
                break;
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.QueuedDirty) { c.QueuedDirty = true; _dirtyColliders.Add(c); }
        _dirty = true;
    }

    internal void MarkShapesDirty(PhysicsBody e)
    {
        if (!e.ShapesDirty) { e.ShapesDirty = true; _dirtyShapes.Add(e); }
        _dirty = true;
    }

    /// <summary>
    /// Does not add the joint to the list; only Track does, so a joint that was never activated
    /// stays unbound.
    /// </summary>
    internal void MarkJointDirty(SpringJoint j)
    {
        j.BindingDirty = true;
        _jointsDirty = _dirty = true;
    }

    /// Brings the world up to date with components that became active or inactive, or changed shape.
    /// Runs before every step and query; never inside a Jitter2 step.
    internal void Flush()
    {
        if (!_dirty || _disposed) return;
        // Cleared before the work, so that marks set during it survive. Removing a body, for
        // instance, queues its colliders, which the next loop picks up in this same flush.
        _dirty = false;

        // Rigid bodies first, so colliders find the body they belong to.
        for (var i = 0; i < _dirtyRigidbodies.Count; i++)
        {
            var rb = _dirtyRigidbodies[i];
            rb.QueuedDirty = false;
            var wanted = rb.IsActiveAndEnabled;
            if (wanted && rb.Entry is null) CreateBody(rb);
            else if (!wanted && rb.Entry is not null) RemoveBody(rb.Entry);
        }
        _dirtyRigidbodies.Clear();

        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.QueuedDirty = false;
            var target = c.IsActiveAndEnabled ? HomeFor(c) : null;
            var active = c.IsActiveAndEnabled;
            // Leaves its home when it is inactive, its shape changed, or the home is no longer the
            // right one. Without a target body the right home is a static one, so a collider moved
            // out from under a rigid body is detached here and gets a static body below.
            if (c.Home is not null && (!active || c.ShapeChanged || (target is not null ? c.Home != target : !c.Home.IsStatic)))
                Detach(c);
            c.ShapeChanged = false;
            // Still attached here means the home is right and the shape unchanged, so there is
            // nothing to build.
            if (!active || c.Home is not null) continue;
            c.CachedLayer = c.GameObject.Layer;
            if (target is not null)
            {
                c.Home = target;
                target.Colliders.Add(c);
                MarkShapesDirty(target);
            }
            else CreateStaticBody(c);
        }
        _dirtyColliders.Clear();

        // Shapes come after all colliders have settled, so a body that gained ten colliders is
        // rebuilt once, not ten times.
        for (var i = 0; i < _dirtyShapes.Count; i++)
        {
            var e = _dirtyShapes[i];
            e.ShapesDirty = false;
            if (!e.Removed) RebuildShapes(e);
        }
        _dirtyShapes.Clear();

        if (_wheelsDirty) BindWheels();
        if (_jointsDirty) BindJoints();
    }

    /// The body a collider joins: the nearest active rigid body on its object or an ancestor; null = static.
    private static PhysicsBody? HomeFor(Collider c)
    {
        if (c.StaticOnly) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            // A rigid body without an entry is inactive or not in the world, so the search goes on
            // to the next ancestor.
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && rb.Entry is not null && !rb.Entry.Removed) return rb.Entry;
        }
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        var e = new PhysicsBody(this, body, rb, rb.Transform);
        rb.Entry = e;
        SubscribeContacts(e);
        // Centre of mass from the object's origin, in scaled units. The Jitter2 body sits at the
        // centre of mass, not at the origin, so poses differ by this offset.
        e.ComOffset = rb.CenterOfMass * Abs(rb.Transform.LossyScale);
        e.TeleportToTransform();
        e.ApplySettings();
        _bodies.Add(e);
        _movingBodies.Add(e);
        _byTransform[rb.Transform] = e;
        // Colliders below it that were static or on an outer body move onto it.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) MarkDirty(c);
        _wheelsDirty = _jointsDirty = true;
        // Marked even when no collider follows: RebuildShapes also gives a shapeless body its mass
        // and inertia.
        MarkShapesDirty(e);
        var v = rb.TakePendingVelocity();
        var w = rb.TakePendingAngularVelocity();
        if (!rb.IsKinematic)
        {
            body.Velocity = ToJitter(v);
            body.AngularVelocity = AngularToJitter(w);
        }
    }

    /// <summary>
    /// The order matters. Joints go while the body still counts as present, so that Unbind removes
    /// their constraints, and ForgetShapes needs Home set and Removed still false to find the
    /// shapes. The colliders are queued to find another home, an outer body or a static one.
    /// </summary>
    private void RemoveBody(PhysicsBody e)
    {
        UnbindJointsOf(e);
        foreach (var c in e.Colliders)
        {
            ForgetShapes(c);
            c.Home = null;
            MarkDirty(c);
        }
        e.Colliders.Clear();
        e.Removed = true;
        if (e.Component is not null) e.Component.Entry = null;
        _bodies.Remove(e);
        _movingBodies.Remove(e);
        // Another entry may have taken over this transform, so only this body's own mapping is
        // dropped.
        if (_byTransform.TryGetValue(e.Transform, out var mapped) && mapped == e) _byTransform.Remove(e.Transform);
        _world.Remove(e.Body);
        _wheelsDirty = _jointsDirty = true;
    }

    private void CreateStaticBody(Collider c)
    {
        if (!IsSoundPlace(c.Transform.Position, c.Transform.Rotation))
        {
            Log.Warning("Static collider on '{Object}' is at an unsound place {Position}; left out of the physics world until it is moved",
                c.GameObject.Name, c.Transform.Position);
            // Noted once with its stamp and left without a home; RetryMisplaced queues it again
            // when the stamp changes.
            if (!_misplaced.Exists(m => m.Collider == c)) _misplaced.Add((c, c.Transform.ManualChangeStamp));
            return;
        }
        if (c is MeshCollider mesh && TakeOverStaticBody(mesh)) return;
        var body = _world.CreateRigidBody();
        var e = new PhysicsBody(this, body, null, c.Transform);
        e.TeleportToTransform();
        body.MotionType = MotionType.Static;
        c.Home = e;
        e.Colliders.Add(c);
        _bodies.Add(e);
        SubscribeContacts(e);
        _scratchShapes.Clear();
        c.BuildShapes(Abs(c.Transform.LossyScale), _scratchShapes);
        DropUnfitShapes(c, _scratchShapes);
        if (!c.StaticOnly && c.Center != Vector3.Zero)
        {
            // The body stands at the collider's own transform, so only the centre is left to
            // apply: a centre 1 up at scale 2 moves the shapes 2 up.
            var offset = ToJitter(c.Center * Abs(c.Transform.LossyScale));
            for (var i = 0; i < _scratchShapes.Count; i++) _scratchShapes[i] = new TransformedShape(_scratchShapes[i], offset);
        }
        if (_scratchShapes.Count > 0) body.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        // A mesh may bring thousands of triangles; reserving room once avoids repeated growth of
        // the map.
        _shapeOwners.EnsureCapacity(_shapeOwners.Count + _scratchShapes.Count);
        foreach (var s in _scratchShapes) _shapeOwners[s.ShapeId] = c;
        body.Friction = MathF.Max(0f, c.Friction);
        body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        _scratchShapes.Clear();
        RefreshLayer(e);
    }

    // Static colliders left out for their place, with the transform stamp they had: moved, they are tried again.
    private readonly List<(Collider Collider, int Stamp)> _misplaced = [];

    private void RetryMisplaced()
    {
        // An entry stays while its collider is active, homeless and unmoved. Any other entry goes,
        // and the collider is queued only if it still needs a body; if its new place is bad too,
        // CreateStaticBody notes it again.
        for (var i = _misplaced.Count - 1; i >= 0; i--)
        {
            var (c, stamp) = _misplaced[i];
            if (c.IsActiveAndEnabled && c.Home is null && c.Transform.ManualChangeStamp == stamp) continue;
            _misplaced.RemoveAt(i);
            if (c.IsActiveAndEnabled && c.Home is null) MarkDirty(c);
        }
    }

    // A rebuilt level's road or ground takes over the body of the old one it replaces, shapes and all: taking
    // thousands of triangles out of the broad phase and putting them back would cost the start a frame.
    private bool TakeOverStaticBody(MeshCollider c)
    {
        // The counts are compared first, as scaling the vertices for the full search costs far
        // more.
        if (!c.IsWellFormed || !MeshShapes.MayHold(c.Vertices.Count, c.Indices.Count)) return false;
        var scale = Abs(c.Transform.LossyScale);
        var previous = MeshShapes.FindBodyToTakeOver(c.ScaledVertices(scale), c.IndexArray, c);
        if (previous?.Home is not { } home) return false;
        // Has to run before Home is cleared, since it reaches the shapes through it.
        ForgetShapes(previous);
        previous.Home = null;
        home.Colliders.Clear();
        home.Transform = c.Transform;
        home.Colliders.Add(c);
        c.Home = home;
        // The shapes stay in the broad phase with their ids; only the collider they report
        // changes.
        foreach (var s in home.Body.Shapes) _shapeOwners[s.ShapeId] = c;
        home.Body.Friction = MathF.Max(0f, c.Friction);
        home.Body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        RefreshLayer(home);
        return true;
    }

    /// Static triangle meshes built in this world, kept for a level built again.
    internal StaticMeshShapeCache MeshShapes { get; } = new();

    /// Takes the static body of a collider that is being destroyed out of the world now, ahead of its destruction.
    internal void ReleaseStatic(Collider c)
    {
        if (c.Home is { IsStatic: true }) Detach(c);
    }

    /// <summary>
    /// Needs a home. A static body serves a single collider and leaves the world with it; a moving
    /// body stays and is queued for a rebuild without it.
    /// </summary>
    private void Detach(Collider c)
    {
        var home = c.Home!;
        ForgetShapes(c);
        c.Home = null;
        home.Colliders.Remove(c);
        if (home.IsStatic)
        {
            home.Removed = true;
            _bodies.Remove(home);
            _world.Remove(home.Body);
        }
        else MarkShapesDirty(home);
    }

    private void ForgetShapes(Collider c)
    {
        PurgeContactsOf(c);
        var home = c.Home;
        if (home is null || home.Removed) return;
        // A moving body carries shapes of several colliders, so only ids owned by this one are
        // dropped.
        foreach (var s in home.Body.Shapes)
            if (_shapeOwners.TryGetValue(s.ShapeId, out var owner) && owner == c) _shapeOwners.Remove(s.ShapeId);
    }

    /// Rebuilds a dynamic body's shapes from its colliders: solid shapes set mass and inertia, trigger
    /// shapes are added afterwards so their volume weighs nothing.
    private void RebuildShapes(PhysicsBody e)
    {
        // Only bodies with a Rigidbody reach this; static bodies have no Component.
        var rb = e.Component!;
        var body = e.Body;
        foreach (var s in body.Shapes) _shapeOwners.Remove(s.ShapeId);
        foreach (var c in e.Colliders) PurgeContactsOf(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        e.ComOffset = rb.CenterOfMass * Abs(t.LossyScale);
        body.Position = ToJitter(rbPos + Rotations.Rotate(e.ComOffset, rbRot));
        body.Orientation = ToJitter(rbRot);

        _solidShapes.Clear();
        _triggerShapes.Clear();
        var friction = 0f;
        var restitution = 0f;
        var anySolid = false;
        foreach (var c in e.Colliders)
        {
            var ct = c.Transform;
            var scale = Abs(ct.LossyScale);
            var localRot = Quaternion.Normalize(Rotations.Compose(inv, ct.Rotation));
            // Collider centre relative to the centre of mass, in the body's axes. Unrotated, with
            // the object 1 above the body, a centre of 0.5 at scale 2 and a mass offset of 0.25,
            // the height is 1 + 1 - 0.25 = 1.75.
            var localPos = Rotations.Rotate(ct.Position - rbPos, inv) + Rotations.Rotate(c.Center * scale, localRot) - e.ComOffset;
            // A body placed at a non-finite pose gives non-finite offsets, which Jitter2 rejects; the step's
            // guard takes such a body out, so build it plainly meanwhile.
            if (!float.IsFinite(localPos.X + localPos.Y + localPos.Z)) localPos = Vector3.Zero;
            if (!float.IsFinite(localRot.X + localRot.Y + localRot.Z + localRot.W)) localRot = Quaternion.Identity;
            _scratchShapes.Clear();
            c.BuildShapes(scale, _scratchShapes);
            DropUnfitShapes(c, _scratchShapes);
            var identity = localRot == Quaternion.Identity || Quaternion.Dot(localRot, Quaternion.Identity) > 0.999999f;
            foreach (var raw in _scratchShapes)
            {
                // A shape within a thousandth of a millimetre and about 0.16 degrees of the body's
                // own pose is used without a wrapper.
                var shape = identity && localPos.LengthSquared() < 1e-12f
                    ? raw
                    : new TransformedShape(raw, ToJitter(localPos), MatrixToJitter(localRot));
                (c.IsTrigger ? _triggerShapes : _solidShapes).Add(shape);
                _shapeOwners[shape.ShapeId] = c;
            }
            if (!c.IsTrigger)
            {
                anySolid = true;
                // A body has one friction and one restitution, so the highest of its solid
                // colliders wins: 0.4 and 0.9 give 0.9.
                friction = MathF.Max(friction, c.Friction);
                restitution = MathF.Max(restitution, c.Bounciness);
            }
        }
        _scratchShapes.Clear();
        if (_solidShapes.Count > 0)
        {
            body.AddShapes(_solidShapes, MassInertiaUpdateMode.Update);
            // The shapes decide how the inertia is distributed; this scales it to the component's
            // mass.
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // No solid shape: the inertia of a 0.5 m ball of the body's mass.
            var i = 0.4f * rb.Mass * 0.25f;
            // 0.4 · m · 0.5² is 0.1 · m, so 20 kg gives 2 kg·m² about each axis. A body with only
            // triggers can then still turn.
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
        }
        if (_triggerShapes.Count > 0) body.AddShapes(_triggerShapes, MassInertiaUpdateMode.Preserve);
        _solidShapes.Clear();
        _triggerShapes.Clear();
        body.Friction = anySolid ? friction : 0.6f;
        body.Restitution = Math.Clamp(restitution, 0f, 1f);
        // Both poses are the transform's, not the centre of mass, and equal, so no movement from
        // before the rebuild remains between them.
        e.PreviousPosition = e.CurrentPosition = rbPos;
        e.PreviousRotation = e.CurrentRotation = rbRot;
        e.Stamp = t.ManualChangeStamp;
        // A sleeping body would not react to its new shapes until something woke it.
        body.SetActivationState(true);
        RefreshLayer(e);
        _wheelsDirty = true;
    }

    private void RefreshLayer(PhysicsBody e)
    {
        var layer = -2;
        var triggers = false;
        foreach (var c in e.Colliders)
        {
            // Here -2 means no collider seen yet and -1 mixed layers: 3 and 3 give 3, while 3, 5,
            // 5 gives -1 and stays there.
            layer = layer == -2 ? c.CachedLayer : layer == c.CachedLayer ? layer : -1;
            triggers |= c.IsTrigger;
        }
        e.UniformLayer = layer == -2 ? (e.Component?.GameObject.Layer ?? 0) : layer;
        e.HasTriggers = triggers;
    }

    /// <summary>
    /// Null when no collider is registered for the shape; the query filter then skips it.
    /// </summary>
    internal Collider? OwnerOf(RigidBodyShape shape) => _shapeOwners.GetValueOrDefault(shape.ShapeId);

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
