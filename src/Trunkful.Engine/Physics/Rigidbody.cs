using System.Numerics;
using Jitter2.Dynamics;
using Trunkful.Engine.Scenes;
using static Trunkful.Engine.Physics.PhysicsInterop;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// Moves its object by physics: the colliders on the object and its descendants (down to the next
/// rigid body) form one body. After each physics step the transform takes the body's placement; a
/// transform moved by hand teleports the body. Values set before the body is in the world apply when it joins.
public sealed class Rigidbody : Component
{
    [SerializeField, ContentRange(0, 100_000, AboveMin = true)] private float _mass = 1f;
    [SerializeField, ContentRange(0, 1000)] private float _drag;
    [SerializeField, ContentRange(0, 1000)] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;
    // Far outside its colliders a centre of mass swings the body out of the world at its first step.
    [SerializeField, ContentRange(-100, 100)] private Vector3 _centerOfMass;
    [SerializeField, ContentRange(-1, 100)] private float _frictionOnStatic = -1f;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal PhysicsBody? Entry;

    /// Places the body's colliders anew from where their objects are now, at the next step or query. Call after
    /// moving or scaling a child that carries a collider: the body keeps the shapes it was built with until then.
    public void RefreshColliders()
    {
        if (Entry is not null && Scene is { } scene) scene.Physics.MarkShapesDirty(Entry);
    }
    internal bool QueuedDirty;

    /// Mass in kilograms (at least 0.0001).
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, float.IsFinite(value) ? value : 1f); Entry?.ApplyMass(); }
    }

    /// Linear drag per second: velocity falls by the factor e^(−Drag·t) when nothing else acts.
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Entry?.ApplySettings(); }
    }

    /// Angular drag per second, as <see cref="Drag"/>.
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Entry?.ApplySettings(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Entry?.ApplySettings(); }
    }

    /// A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its
    /// transform; it ignores forces and pushes dynamic bodies. Switching either way clears its velocity.
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Entry?.ApplySettings();
        }
    }

    /// World axes the body may not move along or turn about. <see cref="RigidbodyConstraints.None"/> clears them all.
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Entry?.ApplySettings(); }
    }

    /// Friction of this body's contacts with static colliders (the level's ground, road and walls) in place of
    /// the larger of the two sides' values; negative keeps that rule. Contacts with other moving bodies keep it
    /// always. A change applies to contacts that begin after it.
    public float FrictionOnStatic
    {
        get => _frictionOnStatic;
        set => _frictionOnStatic = float.IsFinite(value) ? value : -1f;
    }

    /// A yielding body is kept out of the other dynamic bodies it meets without pushing them, as if they were
    /// fixed: it is pushed aside, they stay where they are. Nor does it hold up one lying on top of it (a contact
    /// whose normal is within about 45° of straight up from it): that one sinks through it. Static and kinematic
    /// bodies, and other yielding ones, meet it as usual. Applies from the next step.
    public bool Yielding { get; set; }

    /// The centre of mass in the object's local space (scaled with it); the body turns about it. Not
    /// derived from the colliders: the transform's origin unless set.
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            if (Entry is not null) Scene!.Physics.MarkShapesDirty(Entry);
        }
    }

    /// Linear velocity of the centre of mass, m/s, world space.
    public Vector3 Velocity
    {
        get { var b = Body; return b is null ? _pendingVelocity : FromJitter(b.Velocity); }
        set
        {
            var b = Body;
            if (b is null) _pendingVelocity = value;
            else if (b.MotionType != MotionType.Static) b.Velocity = ToJitter(value);
        }
    }

    /// Angular velocity in radians per second about world axes (left-handed: positive about +y turns +z towards +x).
    public Vector3 AngularVelocity
    {
        get { var b = Body; return b is null ? _pendingAngularVelocity : AngularFromJitter(b.AngularVelocity); }
        set
        {
            var b = Body;
            if (b is null) _pendingAngularVelocity = value;
            else if (b.MotionType != MotionType.Static) b.AngularVelocity = AngularToJitter(value);
        }
    }

    /// World position of the centre of mass.
    public Vector3 WorldCenterOfMass
    {
        get { var b = Body; return b is null ? Transform.TransformPoint(_centerOfMass) : FromJitter(b.Position); }
    }

    /// The body's placement after the last physics step (the transform's, unless moved by hand since).
    public Vector3 Position => Entry?.CurrentPosition ?? Transform.Position;

    public Quaternion Rotation => Entry?.CurrentRotation ?? Transform.Rotation;

    /// True while the body rests and is not simulated; a touch, a force or a velocity wakes it.
    public bool IsSleeping
    {
        get { var b = Body; return b is not null && !b.IsActive; }
    }

    /// Applies a force at the centre of mass, world space; see <see cref="ForceMode"/> for units.
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        b.ApplyImpulse(ToJitter(ImpulseOf(force, mode)), wakeup: true);
    }

    /// Applies an impulse (N·s, world space) at the centre of mass; the velocity changes by impulse / mass at once.
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// Applies a force at a world point, which also turns the body.
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var b = Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        b.ApplyImpulse(ToJitter(ImpulseOf(force, mode)), ToJitter(worldPoint), wakeup: true);
    }

    /// Moves a kinematic body to a world position over the next physics step, carrying and pushing
    /// what it touches; a dynamic body is placed there at once.
    public void MovePosition(Vector3 position)
    {
        var e = EnsureEntry();
        if (e is null) { Transform.Position = position; return; }
        e.RequestMove(position);
    }

    /// As <see cref="MovePosition"/>, for the rotation.
    public void MoveRotation(Quaternion rotation)
    {
        var e = EnsureEntry();
        if (e is null) { Transform.Rotation = rotation; return; }
        e.RequestTurn(rotation);
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// The velocity of the body at a world point, m/s.
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var b = Body;
        if (b is null) return _pendingVelocity;
        var r = ToJitter(worldPoint) - b.Position;
        return FromJitter(b.Velocity + (b.AngularVelocity % r));
    }

    internal Vector3 TakePendingVelocity() { var v = _pendingVelocity; _pendingVelocity = default; return v; }
    internal Vector3 TakePendingAngularVelocity() { var v = _pendingAngularVelocity; _pendingAngularVelocity = default; return v; }

    private Vector3 ImpulseOf(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.Clock.FixedDeltaTime,
        ForceMode.Impulse => v,
        ForceMode.VelocityChange => v * Body!.Mass,
        ForceMode.Acceleration => v * Body!.Mass * Time.Clock.FixedDeltaTime,
        _ => v,
    };

    private RigidBody? Body => EnsureEntry()?.Body;

    private PhysicsBody? EnsureEntry()
    {
        if (Entry is not null || !IsActiveAndEnabled) return Entry;
        Scene?.Physics.Flush();
        return Entry;
    }

    protected internal override void OnCreated() => _ = Scene!.Physics;
}
