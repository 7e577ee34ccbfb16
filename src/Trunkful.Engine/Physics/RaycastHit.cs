using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

/// The nearest hit of a ray or a sweep, world space.
public readonly struct RaycastHit(float distance, Vector3 point, Vector3 normal, Collider? collider)
{
    /// Metres from the cast's origin along its direction (for a sweep: how far the shape travelled).
    public float Distance { get; } = distance;

    /// The touched point on the hit collider.
    public Vector3 Point { get; } = point;

    /// Unit surface normal at the point, facing the caster; zero when the cast started inside the collider.
    public Vector3 Normal { get; } = normal;

    public Collider? Collider { get; } = collider;

    /// The body the hit collider belongs to, or null for a static collider.
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;
}
