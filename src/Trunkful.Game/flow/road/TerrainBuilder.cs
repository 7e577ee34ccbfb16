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

    internal static readonly string[] BandNames = ["TerrainLow", "TerrainMid", "TerrainHigh"];

    /// The grid's cells per side and cell edge as built: out-of-range settings replaced by what is used.
    internal (int Cells, float Cell) GridUsed() => (Math.Clamp(gridSize, 1, MaxGridSize), Cell);

    private float Cell => float.IsFinite(cellSize) && cellSize > 0.05f ? cellSize : 2f;

    /// (Re)builds the ground; call after changing the fields or the road in code.
    public void Build()
    {
        foreach (var piece in _pieces)
            if (piece) Scene?.Destroy(piece);
        _pieces.Clear();

        if (gridSize < 1 || gridSize > MaxGridSize)
            Log.Warning("Terrain '{Object}': grid size {Size} is outside 1..{Max}; using {Used}.", GameObject.Name, gridSize, MaxGridSize,
                Math.Clamp(gridSize, 1, MaxGridSize));
        if (!(float.IsFinite(cellSize) && cellSize > 0.05f))
            Log.Warning("Terrain '{Object}': cell size {Size} is not a positive length; using 2 m.", GameObject.Name, cellSize);

        var (cells, cell) = GridUsed();
        _side = cells + 1;
        var key = TerrainCache.KeyOf(this);
        var built = TerrainCache.Find(key);
        if (built is null)
        {
            built = TerrainPrebuild.Take(key) ?? TerrainGround.Read(this, cells, cell).Build(key);
            TerrainCache.Keep(built);
        }
        _heights = built.Heights;

        Color[] colors = [lowColor, midColor, highColor];
        BandMeshes = new Mesh?[3];
        for (var band = 0; band < 3; band++) BandMeshes[band] = AddBand(BandNames[band], built.BandMeshes[band], colors[band]);

        _collider ??= GameObject.GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        _collider.Friction = friction;
        _collider.SetMesh(built.Vertices, built.ColliderIndices, built.Collision);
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
