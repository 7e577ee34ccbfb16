using System.Numerics;

namespace Trunkful.Engine.Scenes;

/// A transform's place in the world at one moment, as plain data: it carries points in and out of that
/// transform's space on any thread, with the same arithmetic as <see cref="Transform"/> itself.
public readonly record struct WorldPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 TransformPoint(Vector3 local) => Position + Rotations.Rotate(local * Scale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Rotations.Rotate(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDivide(local.X, Scale.X), SafeDivide(local.Y, Scale.Y), SafeDivide(local.Z, Scale.Z));
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;
}
