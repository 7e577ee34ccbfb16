using System.Numerics;
using Jitter2.Collision.Shapes;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.
public sealed class BoxCollider : Collider
{
    [SerializeField, ContentRange(0, 10_000, AboveMin = true)] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeDataChanged(); } }
    }

    /// The edges the physics builds for this box under <paramref name="scale"/>: each held above the smallest size.
    public Vector3 BuiltSize(Vector3 scale) => PhysicsShapes.Positive(_size * scale);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        var s = BuiltSize(scale);
        shapes.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}
