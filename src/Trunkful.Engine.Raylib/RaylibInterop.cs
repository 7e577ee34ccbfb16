using System.Numerics;
using Raylib_cs;
using EngineColor = Trunkful.Engine.Rendering.Color;
using EngineMesh = Trunkful.Engine.Rendering.Mesh;

namespace Trunkful.Engine.Raylib;

/// The one boundary between our world frame (left-handed: x right, y up, z forward) and raylib's
/// right-handed OpenGL frame: z is mirrored on the way in. Also colours and matrix layout.
public static class RaylibInterop
{
    /// A point or direction of our frame in raylib's (and back: the mirror is its own inverse).
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// A rotation of our frame in raylib's: mirroring z negates the x and y parts.
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Quaternion FromRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// A local-to-world matrix of ours (System.Numerics, row vectors) as raylib wants it for DrawMesh:
    /// mirrored on both sides (S·M·S with S = diag(1, 1, −1)) and laid out column-major.
    public static Matrix4x4 ToRaylibMatrix(in Matrix4x4 m)
    {
        var r = m;
        // S·M·S flips the sign of every entry whose row or column (but not both) is the z axis.
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return Matrix4x4.Transpose(r);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    public static Camera3D ToRaylibCamera(Vector3 position, Quaternion rotation, float fieldOfViewDegrees)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(ToRaylib(position), ToRaylib(position + forward), ToRaylib(up), fieldOfViewDegrees, CameraProjection.Perspective);
    }

    /// Copies a mesh into a new raylib mesh (mirrored, with swapped winding so faces stay front-facing)
    /// and uploads it. Meshes with more vertices than 16-bit indices reach are uploaded unindexed.
    public static unsafe Raylib_cs.Mesh UploadMesh(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        var triangles = indices.Length / 3;
        var indexed = positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? positions.Length : triangles * 3;
        var rm = new Raylib_cs.Mesh(vertexCount, triangles);
        rm.AllocVertices();
        rm.AllocNormals();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        if (indexed)
        {
            for (var i = 0; i < positions.Length; i++)
            {
                v[i] = ToRaylib(positions[i]);
                n[i] = ToRaylib(normals[i]);
            }
            rm.AllocIndices();
            var ix = rm.IndicesAs<ushort>();
            for (var t = 0; t < triangles; t++)
            {
                ix[t * 3] = (ushort)indices[t * 3];
                ix[t * 3 + 1] = (ushort)indices[t * 3 + 2];
                ix[t * 3 + 2] = (ushort)indices[t * 3 + 1];
            }
        }
        else
        {
            for (var t = 0; t < triangles; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 2], c = indices[t * 3 + 1];
                v[t * 3] = ToRaylib(positions[a]); n[t * 3] = ToRaylib(normals[a]);
                v[t * 3 + 1] = ToRaylib(positions[b]); n[t * 3 + 1] = ToRaylib(normals[b]);
                v[t * 3 + 2] = ToRaylib(positions[c]); n[t * 3 + 2] = ToRaylib(normals[c]);
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
