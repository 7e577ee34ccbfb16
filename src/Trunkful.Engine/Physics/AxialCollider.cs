using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// A round shape of <see cref="Height"/> and <see cref="Radius"/> along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). The radius scales with the larger of the two
/// scale components across the axis, the height with the one along it.
public abstract class AxialCollider : Collider
{
    [SerializeField, ContentRange(0, 10_000, AboveMin = true)] private float _radius = 0.5f;
    [SerializeField, ContentRange(0, 10_000)] private float _height;
    [SerializeField, ContentRange(0, 2)] private int _direction = 1;

    private protected AxialCollider(float height) => _height = height;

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

    internal sealed override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        var axis = Math.Clamp(_direction, 0, 2);
        var along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
        var across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        var shape = BuildUpright(_height * along, PhysicsShapes.Positive(_radius * across));
        if (axis != 1) shape = new TransformedShape(shape, JVector.Zero, PhysicsShapes.AxisFromY(axis));
        shapes.Add(shape);
    }

    /// The shape standing along Jitter2's y, for the scaled <paramref name="height"/> (not yet made
    /// positive) and the scaled, positive <paramref name="radius"/>.
    private protected abstract RigidBodyShape BuildUpright(float height, float radius);
}
