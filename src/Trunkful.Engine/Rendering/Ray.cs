using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// A half-line in world space: <see cref="Origin"/> plus a non-negative multiple of the unit <see cref="Direction"/>.
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// Unit length.
    public Vector3 Direction { get; }

    /// The point <paramref name="distance"/> metres along the ray.
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
