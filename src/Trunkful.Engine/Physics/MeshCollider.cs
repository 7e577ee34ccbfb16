using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    internal int[] IndexArray => _indices;

    /// Replaces the mesh (three indices per triangle); the collider is rebuilt at the next step or query.
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        ShapeDataChanged();
    }

    internal override bool StaticOnly => true;

    /// Takes this collider's static body out of the world now rather than at its destruction later in
    /// the frame, so a collider of the same mesh built meanwhile can take up its shapes.
    internal void ReleaseStaticShapes()
    {
        if (Home is { IsStatic: true } && Scene?.Physics is { } physics) physics.ReleaseStatic(this);
    }

    /// The vertices as the physics world takes them: centred and scaled.
    internal Vector3[] ScaledVertices(Vector3 scale)
    {
        var local = new Vector3[_vertices.Length];
        // The centre is applied here: wrapping thousands of triangles in offset shapes would cost every query.
        for (var i = 0; i < local.Length; i++) local[i] = (_vertices[i] + Center) * scale;
        return local;
    }

    /// True when the mesh is one the physics world can build (three indices per triangle, each in range).
    internal bool IsWellFormed => _indices.Length > 0 && _indices.Length % 3 == 0 && !Array.Exists(_indices, i => (uint)i >= (uint)_vertices.Length);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_indices.Length == 0) return;
        if (_indices.Length % 3 != 0 || Array.Exists(_indices, i => (uint)i >= (uint)_vertices.Length))
        {
            Log.Error("Mesh collider on '{Object}' ignored: {Count} indices must be a multiple of three, each below the vertex count {Vertices}.",
                GameObjectOrNull?.Name, _indices.Length, _vertices.Length);
            return;
        }
        var local = ScaledVertices(scale);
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
        var verts = new JVector[_vertices.Length];
        var idx = new int[_indices.Length];
        PhysicsInterop.TrianglesToJitter(local, _indices, verts, idx);
        var mesh = new TriangleMesh(verts, idx, true);
        built = [.. TriangleShape.CreateAllShapes(mesh)];
        cache?.Keep(local, (int[])_indices.Clone(), built, this);
        shapes.AddRange(built);
    }
}
