using System.Numerics;
using Jitter2.Collision.Shapes;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Physics;

/// A sphere of <see cref="Radius"/> metres (scaled by the object's largest scale) around <see cref="Collider.Center"/>.
public sealed class SphereCollider : Collider
{
    [SerializeField, ContentRange(0, 10_000, AboveMin = true)] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeDataChanged(); } }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(new SphereShape(PhysicsShapes.Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))));
}
