using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// A raycast wheel on the nearest rigid body above it: a suspension probe straight down (along the
/// body's down) from this object's position, a spring and damper, a spinning wheel driven by motor and
/// brake torque, and tyre grip forwards and sideways. It has no shape of its own.
public sealed class WheelCollider : Component
{
    [SerializeField, ContentRange(0, 100, AboveMin = true)] private float _radius = 0.5f;
    [SerializeField, ContentRange(0, 100)] private float _suspensionDistance = 0.3f;
    [SerializeField, ContentRange(0, ContentRangeAttribute.Limit)] private float _spring = 35000f;
    [SerializeField, ContentRange(0, ContentRangeAttribute.Limit)] private float _damper = 4500f;
    [SerializeField, ContentRange(0, 1)] private float _targetPosition = 0.5f;
    [SerializeField, ContentRange(0, 100_000, AboveMin = true)] private float _mass = 20f;
    [SerializeField, ContentRange(0, 100)] private float _forwardFriction = 1f;
    [SerializeField, ContentRange(0, 100)] private float _sidewaysFriction = 1f;

    internal PhysicsBody? Entry;
    internal Vector3 MountLocal;
    internal Quaternion MountRotationLocal = Quaternion.Identity;
    internal float Travel;
    internal float Omega;
    internal float SpinAngle;

    /// Wheel radius, metres.
    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }

    /// How far the wheel can travel below its mount, metres.
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0f, value); }

    /// Suspension spring, N/m, on top of carrying the wheel's share of the body's weight.
    public float Spring { get => _spring; set => _spring = MathF.Max(0f, value); }

    /// Suspension damper, N·s/m.
    public float Damper { get => _damper; set => _damper = MathF.Max(0f, value); }

    /// Rest point of the suspension as a fraction of its travel: 1 fully extended, 0 fully compressed.
    public float TargetPosition { get => _targetPosition; set => _targetPosition = Math.Clamp(value, 0f, 1f); }

    /// Mass of the wheel, kg: with the radius it sets how quickly torque spins it up.
    public float Mass { get => _mass; set => _mass = MathF.Max(0.01f, value); }

    /// Grip along the tyre: the largest forward force is this times the wheel's load.
    public float ForwardFriction { get => _forwardFriction; set => _forwardFriction = MathF.Max(0f, value); }

    /// Grip across the tyre, as <see cref="ForwardFriction"/>.
    public float SidewaysFriction { get => _sidewaysFriction; set => _sidewaysFriction = MathF.Max(0f, value); }

    /// Drive torque, N·m; positive drives forwards.
    public float MotorTorque { get; set; }

    /// Brake torque, N·m (not negative).
    public float BrakeTorque { get; set; }

    /// Steering angle in degrees about the body's up; positive turns right, seen from above.
    public float SteerAngle { get; set; }

    /// True when the wheel touched the ground in the last physics step.
    public bool IsGrounded { get; internal set; }

    /// Wheel speed in revolutions per minute; positive rolls forwards.
    public float Rpm => Omega * 60f / (2f * MathF.PI);

    /// Force the suspension carried in the last step, newtons.
    public float SuspensionForce { get; internal set; }

    /// World point where the wheel touched the ground in the last step (meaningful while grounded).
    public Vector3 GroundPoint { get; internal set; }

    /// The collider the wheel stood on in the last step, or null.
    public Collider? GroundCollider { get; internal set; }

    public Rigidbody? AttachedRigidbody => Entry?.Component;

    /// Placement of the visible wheel after the last physics step: its centre moved along the
    /// suspension, turned by the steering angle and spun about its axle by the distance rolled.
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var e = Entry;
        if (e is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        var bodyRot = e.Transform.Rotation;
        position = e.Transform.Position + Rotations.Rotate(MountLocal, bodyRot) - Rotations.Rotate(Vector3.UnitY, bodyRot) * Travel;
        rotation = Rotations.Compose(Rotations.Compose(Rotations.Compose(bodyRot, MountRotationLocal),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Rotations.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle));
    }

    protected internal override void OnCreated() => _ = Scene!.Physics;
}
