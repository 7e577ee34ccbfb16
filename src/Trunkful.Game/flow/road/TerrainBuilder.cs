using System.Numerics;
using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Road;

/// Rolling ground for terrain levels, made when created: a square height field centred on this object,
/// seeded noise hills, flattened under <see cref="road"/> so the road sits on it (and sunk into a gap
/// under bridge stretches). Drawn in three colours by height; one static <see cref="MeshCollider"/> over the
/// ground within <see cref="colliderReach"/> of the road.
public sealed class TerrainBuilder : Component
{
    private const int MaxGridSize = 512;

    /// Cells per side.
    public int gridSize = 64;

    /// Edge of one cell, metres.
    public float cellSize = 2f;

    /// Height of the hills above and below this object, metres.
    public float amplitude = 4f;

    /// Typical distance between hill tops, metres.
    public float featureSize = 40f;

    public int octaves = 3;
    public int seed = 1;

    /// The road the ground is flattened under; none: hills everywhere.
    public RoadBuilder? road;

    /// Flat ground beyond the road's edge (kerbs included) on each side, metres.
    public float corridorMargin = 2f;

    /// Width over which the flat corridor blends back into the hills, metres.
    public float blendWidth = 10f;

    /// How far below the road's surface the flattened ground lies, metres (the slab sinks into it).
    public float roadClearance = 0.1f;

    /// How far below a bridge deck the ground drops, metres.
    public float bridgeGapDepth = 8f;

    public float friction = 0.8f;

    /// Metres from the road's centreline beyond which the ground is drawn but not solid: the car is lost 25 m
    /// past the road's edge and what falls out lands nearer, and every triangle of a collider costs the level's
    /// start (each is a shape of its own in the physics world). Any triangle with a corner within reach is solid.
    public float colliderReach = 45f;

    /// Triangles lower than this (metres, this object's space) are drawn in <see cref="lowColor"/>.
    public float midHeight = -0.8f;

    /// Triangles higher than this are drawn in <see cref="highColor"/>; between, <see cref="midColor"/>.
    public float highHeight = 1.8f;

    public Color lowColor = new(0.42f, 0.6f, 0.28f);
    public Color midColor = new(0.36f, 0.52f, 0.24f);
    public Color highColor = new(0.56f, 0.52f, 0.44f);

    private MeshCollider? _collider;
    private readonly List<GameObject> _pieces = [];
    private float[] _heights = [];
    private int _side;

    public MeshCollider? Collider => _collider;

    /// The drawn meshes from low to high (a band without triangles is null).
    public Mesh?[] BandMeshes { get; private set; } = [];

    protected override void OnCreated() => Build();

    /// Ground height (this object's space) at local (x, z), read from the built grid; 0 outside it.
    public float HeightAt(float x, float z)
    {
        if (_side < 2) return 0f;
        var half = (_side - 1) * Cell * 0.5f;
        var gx = (x + half) / Cell;
        var gz = (z + half) / Cell;
        if (gx < 0f || gz < 0f || gx > _side - 1 || gz > _side - 1) return 0f;
        var i = Math.Min((int)gx, _side - 2);
        var j = Math.Min((int)gz, _side - 2);
        float fx = gx - i, fz = gz - j;
        float h00 = _heights[j * _side + i], h10 = _heights[j * _side + i + 1];
        float h01 = _heights[(j + 1) * _side + i], h11 = _heights[(j + 1) * _side + i + 1];
        // The grid's triangles split each cell along its (i, j + 1)–(i + 1, j) diagonal.
        return fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
    }

    private float Cell => float.IsFinite(cellSize) && cellSize > 0.05f ? cellSize : 2f;

    /// (Re)builds the ground; call after changing the fields or the road in code.
    public void Build()
    {
        foreach (var piece in _pieces)
            if (piece) Scene?.Destroy(piece);
        _pieces.Clear();

        var cells = gridSize;
        if (cells < 1 || cells > MaxGridSize)
        {
            cells = Math.Clamp(cells, 1, MaxGridSize);
            Log.Warning("Terrain '{Object}': grid size {Size} is outside 1..{Max}; using {Used}.", GameObject.Name, gridSize, MaxGridSize, cells);
        }
        if (!(float.IsFinite(cellSize) && cellSize > 0.05f))
            Log.Warning("Terrain '{Object}': cell size {Size} is not a positive length; using 2 m.", GameObject.Name, cellSize);

        _side = cells + 1;
        var key = TerrainCache.KeyOf(this);
        var built = TerrainCache.Find(key);
        if (built is null)
        {
            built = BuildGround(key, cells);
            TerrainCache.Keep(built);
        }
        _heights = built.Heights;

        Color[] colors = [lowColor, midColor, highColor];
        string[] names = ["TerrainLow", "TerrainMid", "TerrainHigh"];
        BandMeshes = new Mesh?[3];
        for (var band = 0; band < 3; band++) BandMeshes[band] = AddBand(names[band], built.BandMeshes[band], colors[band]);

        _collider ??= GameObject.GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        _collider.Friction = friction;
        _collider.SetMesh(built.Vertices, built.ColliderIndices);
    }

    private TerrainCache.Built BuildGround(float[] key, int cells)
    {
        var heights = new float[_side * _side];
        var vertices = new Vector3[_side * _side];
        var gaps = new float[_side * _side];
        var half = cells * Cell * 0.5f;
        var feature = float.IsFinite(featureSize) && featureSize > 0.1f ? featureSize : 40f;
        var height = float.IsFinite(amplitude) ? amplitude : 0f;
        var roadPath = road ? road!.path : null;
        var shape = new TerrainShape(height, feature, seed, Math.Clamp(octaves, 1, 8), corridorMargin, blendWidth, roadClearance, bridgeGapDepth,
            road ? road!.kerbWidth : 0f);
        var roadFrame = road ? road!.Transform : null;
        var frame = Transform;
        // The rows are worked out side by side: every point is a projection onto the road. Placements and the
        // road's curve are brought up to date first, so the workers only read them.
        _ = frame.Position;
        _ = roadFrame?.Position;
        _ = roadPath?.Length;
        Func<Vector3, Vector3> toRoad = p => roadFrame!.InverseTransformPoint(frame.TransformPoint(p));
        Func<Vector3, Vector3> fromRoad = p => frame.InverseTransformPoint(roadFrame!.TransformPoint(p));
        var side = _side;
        var cell = Cell;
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

        var reach = float.IsFinite(colliderReach) && colliderReach > 0f ? colliderReach : float.PositiveInfinity;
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
            bandOf[t] = (byte)(mean < midHeight ? 0 : mean < highHeight ? 1 : 2);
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

        string[] names = ["TerrainLow", "TerrainMid", "TerrainHigh"];
        var meshes = new Mesh?[3];
        var map = new int[vertices.Length];
        for (var band = 0; band < 3; band++) meshes[band] = BandMesh(names[band], vertices, bands[band], map);
        return new TerrainCache.Built(key, heights, vertices, solid, meshes);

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

    private Mesh? AddBand(string name, Mesh? mesh, Color color)
    {
        if (mesh is null || Scene is null) return null;
        var piece = Scene.CreateObject(name, Transform);
        piece.Layer = GameObject.Layer;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, $"{GameObject.Name} {name}");
        renderer.CastShadows = false;
        _pieces.Add(piece);
        return mesh;
    }
}
