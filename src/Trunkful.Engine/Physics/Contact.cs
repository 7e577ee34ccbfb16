using System.Numerics;

namespace Trunkful.Engine.Physics;

/// The first touch of two colliders, as seen from one side. Valid only during the call it is passed to.
public readonly struct Contact(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// The collider on the other side; its object gives tag and layer.
    public Collider Other { get; } = other;

    /// A world point of the touch.
    public Vector3 Point { get; } = point;

    /// World normal pointing from the other collider towards this one.
    public Vector3 Normal { get; } = normal;

    /// Velocity of this side relative to the other, m/s, world space.
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
