using System.Numerics;
using System.Runtime.InteropServices;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Road;

/// The last terrains built, by everything their ground is made from (the builder's settings, its and its
/// road's placement, the road's points): a replayed level gets its heights, collider mesh and drawn meshes
/// back instead of projecting every grid point onto the road again. The meshes being the same objects, the
/// window does not upload them again either.
internal static class TerrainCache
{
    private const int Capacity = 2;
    private static readonly List<Built> s_entries = [];
    private static readonly Lock s_lock = new();

    /// What a build made; shared by every terrain built from the same inputs, so nothing may change it.
    internal sealed record Built(float[] Key, float[] Heights, Vector3[] Vertices, int[] ColliderIndices, Mesh?[] BandMeshes, PreparedTriangleMesh? Collision);

    public static Built? Find(float[] key)
    {
        lock (s_lock)
        {
            foreach (var e in s_entries)
                if (SameKey(e.Key, key))
                    return e;
        }
        return null;
    }

    /// Bit for bit, so that a NaN matches itself and 0 and −0 differ.
    public static bool SameKey(float[] a, float[] b) =>
        a.Length == b.Length && MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

    public static void Keep(Built built)
    {
        lock (s_lock)
        {
            s_entries.Add(built);
            if (s_entries.Count > Capacity) s_entries.RemoveAt(0);
        }
    }

    /// Everything the ground depends on, as one list of numbers (whole numbers kept bit for bit).
    public static float[] KeyOf(TerrainBuilder t)
    {
        var key = new List<float>
        {
            Bits(t.gridSize), t.cellSize, t.amplitude, t.featureSize, Bits(t.octaves), Bits(t.seed), t.corridorMargin, t.blendWidth,
            t.roadClearance, t.bridgeGapDepth, t.midHeight, t.highHeight, t.colliderReach,
        };
        AddMatrix(key, t.Transform.LocalToWorld);
        AddPlacement(key, t.Transform.World);
        if (t.road is { } road && road)
        {
            key.Add(road.kerbWidth);
            AddMatrix(key, road.Transform.LocalToWorld);
            AddPlacement(key, road.Transform.World);
            foreach (var p in road.path.points ?? [])
            {
                if (p is null) continue;
                key.AddRange([p.position.X, p.position.Y, p.position.Z, p.width, p.bank, Bits((int)p.kind), p.kerbs ? 1f : 0f, p.rampHeight]);
            }
        }
        return [.. key];
    }

    private static float Bits(int value) => BitConverter.Int32BitsToSingle(value);

    // The ground is built from the placements themselves; the matrices alone could match for two of them.
    private static void AddPlacement(List<float> key, in WorldPlacement p) =>
        key.AddRange([p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W, p.Scale.X, p.Scale.Y, p.Scale.Z]);

    private static void AddMatrix(List<float> key, in Matrix4x4 m) =>
        key.AddRange([m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44]);
}
