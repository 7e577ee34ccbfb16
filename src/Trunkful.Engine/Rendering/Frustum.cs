using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// A convex volume bounded by six planes facing inwards: what a camera (or the sun's shadow map) sees.
/// Boxes are tested conservatively: a box that may touch the volume counts as inside.
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// False for the default value, which holds everything.
    public bool IsSet => _near.Normal != Vector3.Zero;

    /// A perspective view from <paramref name="position"/> looking along the rotation's forward (+z) with
    /// a vertical field of view in degrees and the width-to-height ratio <paramref name="aspect"/>.
    public static Frustum FromPerspective(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tanY = MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179f) * (MathF.PI / 360f));
        var tanX = tanY * MathF.Max(1e-3f, aspect);
        // Each side plane holds the eye; its inward normal leans from the side towards the view axis.
        return new Frustum(
            Through(position, Vector3.Normalize(right + forward * tanX)),
            Through(position, Vector3.Normalize(-right + forward * tanX)),
            Through(position, Vector3.Normalize(up + forward * tanY)),
            Through(position, Vector3.Normalize(-up + forward * tanY)),
            Through(position + forward * near, forward),
            Through(position + forward * far, -forward));
    }

    /// A box-shaped view: <paramref name="halfWidth"/> and <paramref name="halfHeight"/> either side of the
    /// axis from <paramref name="eye"/> along <paramref name="forward"/>, between <paramref name="near"/> and <paramref name="far"/> from the eye.
    public static Frustum FromOrthographic(Vector3 eye, Vector3 forward, Vector3 up, float halfWidth, float halfHeight, float near, float far)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        return new Frustum(
            Through(eye - right * halfWidth, right),
            Through(eye + right * halfWidth, -right),
            Through(eye - up * halfHeight, up),
            Through(eye + up * halfHeight, -up),
            Through(eye + forward * near, forward),
            Through(eye + forward * far, -forward));
    }

    /// True when the box may reach into the volume (always, for an unset frustum).
    public bool Intersects(in Bounds box)
    {
        if (!IsSet) return true;
        var center = box.Center;
        var extents = box.Extents;
        return Inside(_near, center, extents) && Inside(_left, center, extents) && Inside(_right, center, extents)
            && Inside(_bottom, center, extents) && Inside(_top, center, extents) && Inside(_far, center, extents);
    }

    private static bool Inside(in Plane p, Vector3 center, Vector3 extents)
    {
        // The box's farthest reach along the plane's normal.
        var reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
        return Vector3.Dot(p.Normal, center) + p.D >= -reach;
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));
}
