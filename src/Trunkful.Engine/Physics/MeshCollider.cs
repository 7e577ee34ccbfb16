using System.Numerics;
using Jitter2.Collision.Shapes;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

/// A static triangle mesh (roads, ramps, kerbs). Vertices are in the object's local space, our frame;
/// a triangle (a, b, c) is solid from the side that <c>Vector3.Cross(b - a, c - a)</c> points to.
/// Always static: a rigid body above it is ignored for this collider.
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _indices = [];

    // The world's tables for this mesh made ahead, used while the mesh, scale and centre are the ones it was made for.
    private PreparedTriangleMesh? _prepared;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    internal int[] IndexArray => _indices;

    /// Replaces the mesh (three indices per triangle); the collider is rebuilt at the next step or query.
    public void SetMesh(Vector3[] vertices, int[] indices) => SetMesh(vertices, indices, null);

    /// As <see cref="SetMesh(Vector3[], int[])"/>, with the physics world's tables for it made ahead by
    /// <see cref="PreparedTriangleMesh.Prepare"/> from these same arrays (ignored when made from others, or for
    /// another scale or centre than the collider has when it enters the world).
    public void SetMesh(Vector3[] vertices, int[] indices, PreparedTriangleMesh? prepared)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        _prepared = prepared;
        ShapeDataChanged();
    }

    /// True when the mesh came with prepared tables (<see cref="SetMesh(Vector3[], int[], PreparedTriangleMesh?)"/>) that
    /// fit it at its object's present scale: entering the world then makes only its triangle shapes.
    public bool UsesPreparedMesh => GameObjectOrNull is not null && PreparedFor(Vector3.Abs(Transform.LossyScale)) is not null;

    private PreparedTriangleMesh? PreparedFor(Vector3 scale) => _prepared is { } p && p.Fits(_vertices, _indices, scale, Center) ? p : null;

    internal override bool StaticOnly => true;

    /// Takes this collider's static body out of the world now rather than at its destruction later in
    /// the frame, so a collider of the same mesh built meanwhile can take up its shapes.
    internal void ReleaseStaticShapes()
    {
        if (Home is { IsStatic: true } && Scene?.Physics is { } physics) physics.ReleaseStatic(this);
    }

    /// The vertices as the physics world takes them: centred and scaled.
    internal Vector3[] ScaledVertices(Vector3 scale) => PreparedFor(scale)?.ScaledVertices ?? Scaled(_vertices, Center, scale);

    internal static Vector3[] Scaled(Vector3[] vertices, Vector3 center, Vector3 scale)
    {
        var local = new Vector3[vertices.Length];
        // The centre is applied here: wrapping thousands of triangles in offset shapes would cost every query.
        for (var i = 0; i < local.Length; i++) local[i] = (vertices[i] + center) * scale;
        return local;
    }

    /// True when the mesh is one the physics world can build (three indices per triangle, each in range).
    internal bool IsWellFormed => IsWellFormedMesh(_vertices, _indices);

    internal static bool IsWellFormedMesh(Vector3[] vertices, int[] indices) =>
        indices.Length > 0 && indices.Length % 3 == 0 && !Array.Exists(indices, i => (uint)i >= (uint)vertices.Length);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_indices.Length == 0) return;
        if (_indices.Length % 3 != 0 || Array.Exists(_indices, i => (uint)i >= (uint)_vertices.Length))
        {
            Log.Error("Mesh collider on '{Object}' ignored: {Count} indices must be a multiple of three, each below the vertex count {Vertices}.",
                GameObjectOrNull?.Name, _indices.Length, _vertices.Length);
            return;
        }
        var prepared = PreparedFor(scale);
        var local = prepared?.ScaledVertices ?? Scaled(_vertices, Center, scale);
        // A NaN or far-flung vertex would give the broad phase's tree a box that spoils it for every body.
        if (Array.Exists(local, v => !(v.LengthSquared() <= PhysicsWorld.MaxDistance * PhysicsWorld.MaxDistance)))
        {
            Log.Error("Mesh collider on '{Object}' ignored: a vertex, scaled, is not a finite number or lies farther than {Distance} m out.",
                GameObjectOrNull?.Name, PhysicsWorld.MaxDistance);
            return;
        }
        var cache = Scene?.Physics.MeshShapes;
        if (cache is not null && cache.TryTake(local, _indices, this, out var built))
        {
            shapes.AddRange(built);
            return;
        }
        var mesh = prepared?.Mesh ?? PreparedTriangleMesh.Build(local, _indices);
        built = new List<RigidBodyShape>(mesh.Indices.Length);
        for (var t = 0; t < mesh.Indices.Length; t++) built.Add(new TriangleShape(mesh, t));
        // A prepared mesh's arrays are not changed by anyone, so the cache may keep them as they are.
        cache?.Keep(local, prepared?.Indices ?? (int[])_indices.Clone(), built, this);
        shapes.AddRange(built);
    }
}
