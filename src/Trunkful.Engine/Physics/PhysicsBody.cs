using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trunkful.Engine.Scenes;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

/// One Jitter2 body and what the engine keeps about it: the owning rigid body component (null for a
/// static collider's own body), its colliders, wheels, and the poses for interpolation. Poses are the
/// transform's (not the centre of mass), in our frame.
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Component;
    // A static body changes hands when a rebuilt level's collider takes over the old one's (same mesh, same place).
    public Transform Transform;
    public readonly List<Collider> Colliders = [];
    public readonly List<WheelCollider> Wheels = [];
    private readonly PhysicsWorld _world;

    /// Centre of mass relative to the transform, in the transform's rotated frame, metres.
    public Vector3 ComOffset;
    public int Stamp;
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    // The drawing's correction from the stepped to the interpolated placement, and what it was worked out for.
    public Matrix4x4 DrawCorrection;
    public float DrawCorrectionAlpha = float.NaN;
    public long DrawCorrectionStep = -1;

    /// The layer of every collider on the body, or −1 when they differ.
    public int UniformLayer;
    public bool HasTriggers;
    public bool ShapesDirty;
    public bool Removed;

    /// The centre-of-mass pose, in Jitter2's frame, when the body was last found sound.
    public JVector SafePosition;
    public JQuaternion SafeOrientation = JQuaternion.Identity;
    public bool HasSafePose;

    private bool _moveRequested, _turnRequested, _movedLastStep;
    private Vector3 _moveTarget;
    private Quaternion _turnTarget;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? component, Transform transform)
    {
        _world = world;
        Body = body;
        Component = component;
        Transform = transform;
        body.Tag = this;
    }

    public bool IsStatic => Component is null;

    /// Places the body at its transform (a teleport: contacts are rebuilt) and resets interpolation.
    public void TeleportToTransform()
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        Body.Position = ToJitter(pos + Rotations.Rotate(ComOffset, rot));
        Body.Orientation = ToJitter(rot);
        PreviousPosition = CurrentPosition = pos;
        PreviousRotation = CurrentRotation = rot;
        Stamp = Transform.ManualChangeStamp;
        if (!IsStatic) Body.SetActivationState(true);
    }

    /// Reads the body's placement after a step: transform pose from the centre-of-mass pose.
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Quaternion.Normalize(FromJitter(Body.Orientation));
        position = FromJitter(Body.Position) - Rotations.Rotate(ComOffset, rotation);
    }

    public void ApplyMass()
    {
        if (Component is null || Removed) return;
        _world.MarkShapesDirty(this);
    }

    public void ApplySettings()
    {
        var c = Component;
        if (c is null || Removed) return;
        const float dt = Time.Clock.FixedDeltaTime;
        Body.Damping = (Math.Clamp(1f - MathF.Exp(-c.Drag * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-c.AngularDrag * dt), 0f, 1f));
        Body.AffectedByGravity = c.UseGravity;
        var type = c.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != type)
        {
            Body.MotionType = type;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            _moveRequested = _turnRequested = _movedLastStep = false;
        }
        Body.AllowedMotion = AxesOf(c.Constraints);
        Body.SetActivationState(true);
    }

    public void RequestMove(Vector3 position)
    {
        if (Body.MotionType == MotionType.Kinematic)
        {
            _moveTarget = position;
            _moveRequested = true;
            return;
        }
        Transform.Position = position;
    }

    public void RequestTurn(Quaternion rotation)
    {
        if (Body.MotionType == MotionType.Kinematic)
        {
            _turnTarget = Quaternion.Normalize(rotation);
            _turnRequested = true;
            return;
        }
        Transform.Rotation = rotation;
    }

    /// Before a step: a kinematic body asked to move gets the velocity that takes it there in one step;
    /// one that moved last step and was not asked again stops.
    public void PrepareKinematicMove(float dt)
    {
        if (!_moveRequested && !_turnRequested)
        {
            if (_movedLastStep)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                _movedLastStep = false;
            }
            return;
        }
        var rot = _turnRequested ? _turnTarget : CurrentRotation;
        if (_moveRequested)
        {
            var targetCom = ToJitter(_moveTarget + Rotations.Rotate(ComOffset, rot));
            Body.Velocity = (targetCom - Body.Position) * (1f / dt);
        }
        else Body.Velocity = JVector.Zero;
        if (_turnRequested)
        {
            Quaternion current = Body.Orientation;
            var delta = Quaternion.Normalize(Rotations.Compose(ToJitterQ(_turnTarget), Quaternion.Conjugate(current)));
            if (delta.W < 0) delta = -delta;
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            Body.AngularVelocity = s < 1e-6f ? JVector.Zero : (JVector)(new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt));
        }
        else Body.AngularVelocity = JVector.Zero;
        _moveRequested = _turnRequested = false;
        _movedLastStep = true;
    }

    private static Quaternion ToJitterQ(Quaternion q) => ToJitter(q);

    private static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
