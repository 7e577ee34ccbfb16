using Jitter2.Collision.Shapes;

namespace Trunkful.Engine.Physics;

/// A capsule of total <see cref="AxialCollider.Height"/> (end to end) and <see cref="AxialCollider.Radius"/>;
/// a height under two radii leaves a sphere.
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(height: 2f) { }

    private protected override RigidBodyShape BuildUpright(float height, float radius) =>
        new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
}
