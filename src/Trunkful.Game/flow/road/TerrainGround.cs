using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Road;

/// Everything a terrain's ground is built from, read off its components on the main thread. Building from it
/// touches no scene object (the road's path is a copy that bakes its own curve), so it may run on any thread,
/// and it gives the same ground wherever it runs.
internal sealed class TerrainGround
{
    private readonly int _cells;
    private readonly float _cell;
    private readonly TerrainShape _shape;
    private readonly RoadPath? _road;
    private readonly WorldPlacement _frame;
    private readonly WorldPlacement _roadFrame;
    private readonly float _reach;
    private readonly float _midHeight;
    private readonly float _highHeight;
    private readonly Vector3 _colliderScale;
    private readonly Vector3 _colliderCenter;

    private TerrainGround(TerrainBuilder t, int cells, float cell)
    {
        _cells = cells;
        _cell = cell;
        var road = t.road is { } r && r ? r : null;
        _shape = new TerrainShape(float.IsFinite(t.amplitude) ? t.amplitude : 0f,
            float.IsFinite(t.featureSize) && t.featureSize > 0.1f ? t.featureSize : 40f, t.seed, Math.Clamp(t.octaves, 1, 8),
            t.corridorMargin, t.blendWidth, t.roadClearance, t.bridgeGapDepth, road?.kerbWidth ?? 0f);
        _road = road is null ? null : new RoadPath { points = [.. road.path.points ?? []] };
        _frame = t.Transform.World;
        _roadFrame = road?.Transform.World ?? default;
        _reach = float.IsFinite(t.colliderReach) && t.colliderReach > 0f ? t.colliderReach : float.PositiveInfinity;
        _midHeight = t.midHeight;
        _highHeight = t.highHeight;
        // The collider's placement, so that its physics tables are made here too rather than as it enters the world.
        _colliderScale = t.Transform.LossyScale;
        _colliderCenter = t.GameObject.GetComponent<MeshCollider>() is { } c && c ? c.Center : Vector3.Zero;
    }

    /// The inputs of <paramref name="t"/>'s ground, its grid of <paramref name="cells"/> cells of <paramref name="cell"/> metres.
    public static TerrainGround Read(TerrainBuilder t, int cells, float cell) => new(t, cells, cell);

    public TerrainCache.Built Build(float[] key)
    {
        var cells = _cells;
        var side = cells + 1;
        var cell = _cell;
        var heights = new float[side * side];
        var vertices = new Vector3[side * side];
        var gaps = new float[side * side];
        var half = cells * cell * 0.5f;
        var roadPath = _road;
        var shape = _shape;
        var frame = _frame;
        var roadFrame = _roadFrame;
        Func<Vector3, Vector3> toRoad = p => roadFrame.InverseTransformPoint(frame.TransformPoint(p));
        Func<Vector3, Vector3> fromRoad = p => frame.InverseTransformPoint(roadFrame.TransformPoint(p));
        // The rows are worked out side by side: every point is a projection onto the road. The road's curve is
        // baked first, so the workers only read it.
        _ = roadPath?.Length;
        Parallel.For(0, side, j =>
        {
            for (var i = 0; i < side; i++)
            {
                var x = i * cell - half;
                var z = j * cell - half;
                var h = shape.Height(x, z, roadPath, toRoad, fromRoad, out var gap);
                heights[j * side + i] = h;
                vertices[j * side + i] = new Vector3(x, h, z);
                gaps[j * side + i] = gap;
            }
        });

        var reach = _reach;
        // Counted first, so that every list is made once at its size: a level's start allocates what it keeps.
        var triangles = cells * cells * 2;
        var bandOf = new byte[triangles];
        var solidOf = new bool[triangles];
        var bandCounts = new int[3];
        var solidCount = 0;
        ForEachTriangle((t, a, b, c) =>
        {
            solidOf[t] = gaps[a] <= reach || gaps[b] <= reach || gaps[c] <= reach;
            var mean = (vertices[a].Y + vertices[b].Y + vertices[c].Y) / 3f;
            bandOf[t] = (byte)(mean < _midHeight ? 0 : mean < _highHeight ? 1 : 2);
        });
        for (var t = 0; t < triangles; t++)
        {
            bandCounts[bandOf[t]]++;
            if (solidOf[t]) solidCount++;
        }
        var solid = new int[solidCount * 3];
        var bands = new[] { new int[bandCounts[0] * 3], new int[bandCounts[1] * 3], new int[bandCounts[2] * 3] };
        var filled = new int[3];
        var solidFilled = 0;
        ForEachTriangle((t, a, b, c) =>
        {
            if (solidOf[t])
            {
                solid[solidFilled++] = a;
                solid[solidFilled++] = b;
                solid[solidFilled++] = c;
            }
            var band = bands[bandOf[t]];
            ref var at = ref filled[bandOf[t]];
            band[at++] = a;
            band[at++] = b;
            band[at++] = c;
        });

        var meshes = new Mesh?[3];
        var map = new int[vertices.Length];
        for (var band = 0; band < 3; band++) meshes[band] = BandMesh(TerrainBuilder.BandNames[band], vertices, bands[band], map);
        var collision = PreparedTriangleMesh.Prepare(vertices, solid, _colliderScale, _colliderCenter);
        return new TerrainCache.Built(key, heights, vertices, solid, meshes, collision);

        void ForEachTriangle(Action<int, int, int, int> visit)
        {
            for (var j = 0; j < cells; j++)
                for (var i = 0; i < cells; i++)
                {
                    int a = j * side + i, b = a + side, c = a + 1, d = b + 1, t = (j * cells + i) * 2;
                    // Forward (+z) then right (+x): Cross(b − a, c − a) points up in our left-handed frame.
                    visit(t, a, b, c);
                    visit(t + 1, b, d, c);
                }
        }
    }

    // Each band gets only the vertices its triangles use (in the order they are first used).
    private static Mesh? BandMesh(string name, Vector3[] vertices, int[] indices, int[] map)
    {
        if (indices.Length == 0) return null;
        Array.Fill(map, -1);
        var used = 0;
        foreach (var i in indices)
            if (map[i] < 0) map[i] = used++;
        var positions = new Vector3[used];
        var local = new int[indices.Length];
        for (var k = 0; k < indices.Length; k++)
        {
            var v = map[indices[k]];
            positions[v] = vertices[indices[k]];
            local[k] = v;
        }
        return new Mesh(name, positions, local);
    }
}
