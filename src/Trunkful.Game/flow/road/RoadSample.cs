using System.Numerics;

namespace Main.Road;

/// The road at one distance along its centreline, in the road object's local space.
/// <see cref="Right"/> and <see cref="Up"/> are tilted by the bank; <see cref="Tangent"/> follows slopes.
public readonly record struct RoadSample(
    float Distance,
    Vector3 Position,
    Vector3 Tangent,
    Vector3 Right,
    Vector3 Up,
    float Width,
    float Bank,
    RoadPieceKind Kind,
    float Lift)
{
    /// A point on the surface <paramref name="offset"/> metres right of the centre (negative: left), ramp lift included.
    public Vector3 SurfacePoint(float offset) => Position + Right * offset + Vector3.UnitY * Lift;
}
