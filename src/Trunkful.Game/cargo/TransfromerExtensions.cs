using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Replaces single axes of a position, keeping the others.
public static class TransfromerExtensions
{
    /// Each given coordinate replaces that axis of the world position.
    public static void ChangePosition(this Transform transform, float? x = null, float? y = null, float? z = null) =>
        transform.Position = Changed(transform.Position, x, y, z);

    /// Each given coordinate replaces that axis of the position relative to the parent.
    public static void ChangeLocalPosition(this Transform transform, float? x = null, float? y = null, float? z = null) =>
        transform.LocalPosition = Changed(transform.LocalPosition, x, y, z);

    private static Vector3 Changed(Vector3 v, float? x, float? y, float? z) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);
}
