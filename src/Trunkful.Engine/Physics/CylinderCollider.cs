using Jitter2.Collision.Shapes;

namespace Trunkful.Engine.Physics;

/// A cylinder of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/>.
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(height: 1f) { }

    private protected override RigidBodyShape BuildUpright(float height, float radius) =>
        new CylinderShape(PhysicsShapes.Positive(height), radius);
}
