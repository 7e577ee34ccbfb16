using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// Pulls this object's rigid body towards a connected body, or towards a world point when there is
/// none, once the two anchors are more than <see cref="MaxDistance"/> apart; inside that distance it
/// is slack. Needs a <see cref="Rigidbody"/> on the same object. Destroying either object removes it.
public sealed class SpringJoint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField, ContentRange(-10_000, 10_000)] private Vector3 _anchor;
    [SerializeField, ContentRange(-10_000, 10_000)] private Vector3 _connectedAnchor;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField, ContentRange(0, ContentRangeAttribute.Limit)] private float _spring = 10f;
    [SerializeField, ContentRange(0, ContentRangeAttribute.Limit)] private float _damper = 0.2f;
    [SerializeField, ContentRange(0, 10_000)] private float _maxDistance;

    internal bool BindingDirty = true;
    internal DistanceLimit? Limit;
    internal RigidBody? WorldAnchor;
    internal PhysicsBody? BoundOwn;
    internal PhysicsBody? BoundConnected;

    /// The body at the other end; null pins the joint to <see cref="ConnectedAnchor"/> in the world.
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody != value) { _connectedBody = value; Rebind(); } }
    }

    /// The anchor on this body, in this object's local space.
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Rebind(); } }
    }

    /// The other anchor: in the connected body's local space, or a world point without one. A world
    /// point may be moved every step; the anchor follows over one step, so the damper sees its motion.
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value) return;
            _connectedAnchor = value;
            if (_connectedBody is not null) Rebind();
        }
    }

    /// When on, the connected anchor is set on joining so that it coincides with <see cref="Anchor"/>:
    /// the joint holds the bodies at their present offset.
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { if (_autoConfigureConnectedAnchor != value) { _autoConfigureConnectedAnchor = value; Rebind(); } }
    }

    /// Spring stiffness, N/m.
    public float Spring
    {
        get => _spring;
        set => _spring = MathF.Max(0f, value);
    }

    /// Damping, N·s/m.
    public float Damper
    {
        get => _damper;
        set => _damper = MathF.Max(0f, value);
    }

    /// Distance between the anchors, metres, below which the joint does not pull.
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0f, value);
    }

    /// Current distance between the anchors, metres (0 while the joint is not in the world).
    public float CurrentDistance => Limit?.Distance ?? 0f;

    internal void SetConnectedAnchorFromAutoConfigure(Vector3 value) => _connectedAnchor = value;

    private void Rebind()
    {
        if (Scene is not null && Created) Scene.Physics.MarkJointDirty(this);
    }

    protected internal override void OnCreated() => _ = Scene!.Physics;
}
