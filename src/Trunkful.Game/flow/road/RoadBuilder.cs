using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Road;

/// A road made from its <see cref="path"/> when created: a surface on a slab, kerbs, ramps and bridge
/// decks as drawn meshes on child objects, and one static <see cref="MeshCollider"/> on this object for
/// everything solid (one static body per road keeps the physics broad phase cheap). All geometry is in
/// this object's local space, as the path's points are.
public sealed partial class RoadBuilder : Component
{
    public RoadPath path = new();

    /// Length of one generated piece along the road, metres; shorter follows curves more closely.
    public float segmentLength = 2f;

    /// Depth of the slab under the surface, metres (also the depth of ramps' and bridges' sides).
    public float thickness = 0.3f;

    public float kerbHeight = 0.25f;

    /// Kerbs sit outside the drivable width, each this wide, metres.
    public float kerbWidth = 0.5f;

    /// A kerb's outer side falls from its top to the slab's bottom as a bank this many metres wide per metre of
    /// that drop. A sheer side there is taller than the car's clearance: with its outer wheels off the road the
    /// car would sit on the kerb by its floor, and from the grass it could never climb back.
    public float kerbBankRun = 1.6f;

    /// Kerb colours alternate every this many metres.
    public float kerbStripeLength = 2f;

    public bool centreDashes = true;
    public float dashLength = 3f;
    public float dashGap = 3f;
    public float dashWidth = 0.2f;

    /// Friction of the surface and kerbs for sliding bodies (wheels have their own grip).
    public float friction = 0.8f;

    public Color surfaceColor = new(0.24f, 0.25f, 0.27f);
    public Color kerbColor = new(0.82f, 0.14f, 0.12f);
    public Color kerbStripeColor = new(0.95f, 0.95f, 0.93f);
    public Color edgeColor = new(0.48f, 0.45f, 0.41f);
    public Color dashColor = new(0.96f, 0.92f, 0.7f);
    public Color bridgeColor = new(0.55f, 0.38f, 0.22f);

    private MeshCollider? _collider;
    private readonly List<GameObject> _pieces = [];

    public const string SurfaceName = "Surface";
    public const string EdgesName = "Edges";
    public const string KerbsName = "Kerbs";
    public const string KerbStripesName = "KerbStripes";
    public const string DashesName = "Dashes";
    public const string BridgeDecksName = "BridgeDecks";

    /// The road's solid triangles (null before the road is built or when the path is unusable).
    public MeshCollider? Collider => _collider;

    public Mesh? SurfaceMesh { get; private set; }
    public Mesh? EdgeMesh { get; private set; }
    public Mesh? KerbMesh { get; private set; }
    public Mesh? KerbStripeMesh { get; private set; }
    public Mesh? DashMesh { get; private set; }
    public Mesh? BridgeMesh { get; private set; }

    /// A route along this road for a driver, reading positions in world space.
    public RoadRoute CreateRoute() => new(path, Transform);

    protected override void OnCreated() => Build();

    /// (Re)builds the meshes and the collider from <see cref="path"/>; call after changing it in code.
    public void Build()
    {
        path.MarkChanged();
        foreach (var piece in _pieces)
            if (piece) Scene?.Destroy(piece);
        _pieces.Clear();

        if (!path.IsUsable)
        {
            Log.Warning("Road '{Object}' has {Count} usable path points; it needs at least two distinct ones, so nothing is built.",
                GameObject.Name, path.StretchCount == 0 ? Math.Min(1, path.points?.Count ?? 0) : path.StretchCount + 1);
            if (_collider) _collider!.SetMesh([], []);
            SurfaceMesh = EdgeMesh = KerbMesh = KerbStripeMesh = DashMesh = BridgeMesh = null;
            return;
        }

        var g = new Geometry(this);
        g.Generate();

        SurfaceMesh = AddPiece(SurfaceName, g.Surface.ToMesh(SurfaceName), surfaceColor);
        g.Edges.Append(g.Underside);
        EdgeMesh = AddPiece(EdgesName, g.Edges.ToMesh(EdgesName), edgeColor);
        KerbMesh = AddPiece(KerbsName, g.Kerbs.ToMesh(KerbsName), kerbColor);
        KerbStripeMesh = AddPiece(KerbStripesName, g.Stripes.ToMesh(KerbStripesName), kerbStripeColor);
        DashMesh = AddPiece(DashesName, g.Dashes.ToMesh(DashesName), dashColor);
        BridgeMesh = AddPiece(BridgeDecksName, g.Bridges.ToMesh(BridgeDecksName), bridgeColor);

        _collider ??= GameObject.GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        _collider.Friction = friction;
        _collider.SetMesh(g.Solid.Positions.ToArray(), g.Solid.Indices.ToArray());
    }

    private Mesh? AddPiece(string name, Mesh? mesh, Color color)
    {
        if (mesh is null || Scene is null) return mesh;
        var piece = Scene.CreateObject(name, Transform);
        piece.Tag = GameObject.Tag;
        piece.Layer = GameObject.Layer;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, $"{GameObject.Name} {name}");
        renderer.CastShadows = false;
        _pieces.Add(piece);
        return mesh;
    }
}
