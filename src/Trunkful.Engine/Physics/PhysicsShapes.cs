using System.Numerics;
using Jitter2.LinearMath;

namespace Trunkful.Engine.Physics;

/// Small helpers for building collider shapes.
internal static class PhysicsShapes
{
    /// Shapes need a positive size: zero or negative sizes become a millimetre rather than failing inside Jitter2.
    public const float MinSize = 1e-3f;

    public static float Positive(float v) => float.IsFinite(v) && v > MinSize ? v : MinSize;

    public static Vector3 Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));

    /// Rotation (Jitter2 frame) that turns a shape built along local y onto local x (0) or z (2).
    public static JMatrix AxisFromY(int axis) => axis == 0
        ? PhysicsInterop.MatrixToJitter(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
        : PhysicsInterop.MatrixToJitter(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
}
