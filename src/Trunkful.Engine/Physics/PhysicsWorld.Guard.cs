using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

// Jitter2 trusts what it is given: a non-finite or runaway body can stall its broad phase or poison a whole
// island. Every moving body is checked before and after each step; a bad one goes back to its last sound pose
// at rest, or leaves the world when it never had one. A static collider is checked when it is placed: one at a
// non-finite or far-off place stays out of the world (its box would spoil the broad phase's tree for every
// body), and a shape too big for the tree is left out instead of failing the world's update halfway.
public sealed partial class PhysicsWorld
{
    /// Farther from the origin than this, in metres, a body is lost, not driving.
    public const float MaxDistance = 100_000f;

    /// Faster than this, in m/s, a body has blown up.
    public const float MaxSpeed = 1_000f;

    /// Spinning faster than this, in rad/s, a body has blown up.
    public const float MaxAngularSpeed = 2_000f;

    private readonly List<PhysicsBody> _unsound = [];

    /// Bodies reset or removed by the guard since the world was made.
    public int GuardedBodyCount { get; private set; }

    /// A body left the world: found past <see cref="MaxDistance"/> or nowhere at all, or removed because it never
    /// was sound. Put back where it last was sound, such a body only falls out again, so what it was for cannot
    /// go on. Raised while the world steps: a handler notes the object and acts after the step.
    public event Action<GameObject>? BodyLeftWorld;

    private void GuardBodies(bool afterStep)
    {
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var e = _movingBodies[i];
            if (IsSound(e.Body))
            {
                e.SafePosition = e.Body.Position;
                e.SafeOrientation = e.Body.Orientation;
                e.HasSafePose = true;
            }
            else _unsound.Add(e);
        }
        if (_unsound.Count == 0) return;
        foreach (var e in _unsound) Recover(e, afterStep);
        _unsound.Clear();
    }

    private void Recover(PhysicsBody e, bool afterStep)
    {
        GuardedBodyCount++;
        var body = e.Body;
        var name = e.Transform.GameObject.Name;
        var p = body.Position;
        var left = !e.HasSafePose || !Finite(p) || p.LengthSquared() > MaxDistance * MaxDistance;
        var when = afterStep ? "after" : "before";
        if (e.HasSafePose)
        {
            Log.Warning("Physics body '{Object}' was unsound {When} a step (position {Position}, speed {Speed}); put back at rest where it last was sound",
                name, when, Describe(body.Position), Describe(body.Velocity));
            body.Position = e.SafePosition;
            body.Orientation = e.SafeOrientation;
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            body.ClearContactCache();
            e.ReadPose(out var pos, out var rot);
            e.PreviousPosition = e.CurrentPosition = pos;
            e.PreviousRotation = e.CurrentRotation = rot;
            e.Transform.SetWorldFromPhysics(pos, rot);
            e.Stamp = e.Transform.ManualChangeStamp;
            if (left) BodyLeftWorld?.Invoke(e.Transform.GameObject);
            return;
        }
        Log.Warning("Physics body '{Object}' was unsound {When} a step (position {Position}) and never sound before; removed from the physics world and switched off",
            name, when, Describe(body.Position));
        RemoveBody(e);
        // Off, or its colliders would come back as static ones at the same bad place.
        e.Transform.GameObject.SetActive(false);
        BodyLeftWorld?.Invoke(e.Transform.GameObject);
    }

    /// Whether a static body may stand at this place: finite, a unit rotation, within <see cref="MaxDistance"/>.
    internal static bool IsSoundPlace(Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)) return false;
        var qq = rotation.LengthSquared();
        return qq is >= 0.5f and <= 2f && position.LengthSquared() <= MaxDistance * MaxDistance;
    }

    /// Whether a shape's bounds are finite and within the world's size; bigger ones the broad phase refuses.
    internal static bool ShapeFits(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = box.Max - box.Min;
        return Finite(box.Min) && Finite(box.Max) && size.X <= 2f * MaxDistance && size.Y <= 2f * MaxDistance && size.Z <= 2f * MaxDistance;
    }

    /// Drops the shapes of <paramref name="owner"/> that do not fit the world from <paramref name="shapes"/>, with a warning.
    private static void DropUnfitShapes(Collider owner, List<RigidBodyShape> shapes)
    {
        // A mesh checks its own vertices: its thousands of triangles need no second look.
        if (owner is MeshCollider) return;
        var dropped = shapes.RemoveAll(s => !ShapeFits(s));
        if (dropped > 0)
            Log.Warning("Collider on '{Object}' is too big for the physics world or not finite (scale {Scale}); {Count} of its shapes left out",
                owner.GameObjectOrNull?.Name, owner.Transform.LossyScale, dropped);
    }

    internal static bool IsSound(RigidBody body)
    {
        var p = body.Position;
        var q = body.Orientation;
        if (!Finite(p) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        var qq = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        if (qq < 0.5f || qq > 2f) return false;
        if (p.LengthSquared() > MaxDistance * MaxDistance) return false;
        if (body.MotionType == MotionType.Static) return true;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (!Finite(v) || !Finite(w)) return false;
        // A kinematic body may be sent anywhere in one step.
        return body.MotionType == MotionType.Kinematic || v.LengthSquared() <= MaxSpeed * MaxSpeed && w.LengthSquared() <= MaxAngularSpeed * MaxAngularSpeed;
    }

    private static bool Finite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Describe(JVector v) => FormattableString.Invariant($"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
