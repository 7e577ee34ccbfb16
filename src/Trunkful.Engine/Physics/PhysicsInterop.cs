using System.Numerics;
using Jitter2.LinearMath;

namespace Trunkful.Engine.Physics;

/// The one place where our left-handed frame (y up, x right, z forward) meets Jitter2's right-handed
/// one. Mirroring z maps positions, directions, normals and velocities by negating z; rotations and
/// angular velocities are axial, so their x and y flip instead; triangle winding reverses, and an
/// angle about any axis changes sign. Nothing else in the engine sees Jitter2's frame.
internal static class PhysicsInterop
{
    /// A point or direction (position, velocity, normal, force) into Jitter2's frame.
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromJitter(JVector v) => new(v.X, v.Y, -v.Z);

    /// A rotation into Jitter2's frame: the mirrored rotation M·R·M.
    public static JQuaternion ToJitter(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Quaternion FromJitter(JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// An angular velocity (rad/s) or angular impulse into Jitter2's frame.
    public static JVector AngularToJitter(Vector3 w) => new(-w.X, -w.Y, w.Z);

    public static Vector3 AngularFromJitter(JVector w) => new(-w.X, -w.Y, w.Z);

    /// An angle about an axis (the axis itself converted with <see cref="ToJitter(Vector3)"/>): mirroring reverses the sense of turning.
    public static float AngleToJitter(float radians) => -radians;

    /// Sizes and half extents are lengths along the axes: unchanged by the mirror.
    public static JVector SizeToJitter(Vector3 size) => new(size.X, size.Y, size.Z);

    /// A rotation as a Jitter2 matrix, for shape offsets.
    public static JMatrix MatrixToJitter(Quaternion q) => JMatrix.CreateFromQuaternion(ToJitter(q));

    /// Triangle vertices and indices into Jitter2's frame. Our front face is the one that
    /// <c>Vector3.Cross(b - a, c - a)</c> points out of; after the mirror that cross product points
    /// the other way, so the second and third index of every triangle swap to keep the face in front.
    public static void TrianglesToJitter(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Span<JVector> jitterVertices, Span<int> jitterIndices)
    {
        for (var i = 0; i < vertices.Length; i++) jitterVertices[i] = ToJitter(vertices[i]);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            jitterIndices[t] = indices[t];
            jitterIndices[t + 1] = indices[t + 2];
            jitterIndices[t + 2] = indices[t + 1];
        }
    }
}
