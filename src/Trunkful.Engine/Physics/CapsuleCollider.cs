using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

/// A capsule of total <see cref="Height"/> (end to end) and <see cref="Radius"/>, along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeDataChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeDataChanged(); } }
    }

    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeDataChanged(); } }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        var axis = Math.Clamp(_direction, 0, 2);
        var along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
        var across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        var r = PhysicsShapes.Positive(_radius * across);
        var length = MathF.Max(0f, _height * along - 2f * r);
        RigidBodyShape shape = new CapsuleShape(r, length);
        if (axis != 1) shape = new TransformedShape(shape, JVector.Zero, PhysicsShapes.AxisFromY(axis));
        shapes.Add(shape);
    }
}
