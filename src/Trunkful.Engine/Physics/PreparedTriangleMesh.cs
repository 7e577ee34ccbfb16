using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trunkful.Engine.Physics;

/// A static triangle mesh made ready for the physics world ahead of time, on any thread: its vertices
/// centred, scaled and turned into the physics frame, welded, and each triangle's neighbours found. A
/// <see cref="MeshCollider"/> given one only makes its triangle shapes when it enters the world, which for a
/// ground of thousands of triangles is most of the work and the memory of that moment.
/// It holds on to the arrays it was made from: they must not change afterwards.
public sealed class PreparedTriangleMesh
{
    private PreparedTriangleMesh(Vector3[] vertices, int[] indices, Vector3 scale, Vector3 center, Vector3[] scaled, TriangleMesh mesh)
    {
        Vertices = vertices;
        Indices = indices;
        Scale = scale;
        Center = center;
        ScaledVertices = scaled;
        Mesh = mesh;
    }

    internal Vector3[] Vertices { get; }
    internal int[] Indices { get; }
    internal Vector3 Scale { get; }
    internal Vector3 Center { get; }

    /// The vertices as the world takes them: centred and scaled, still in our frame.
    internal Vector3[] ScaledVertices { get; }

    internal TriangleMesh Mesh { get; }

    /// The mesh of <paramref name="vertices"/> and <paramref name="indices"/> (three a triangle) for a collider
    /// centred at <paramref name="center"/> on an object of lossy scale <paramref name="scale"/>; null when the
    /// indices do not make triangles of those vertices, or a vertex is not one the world takes (the collider then
    /// reports it as it builds).
    public static PreparedTriangleMesh? Prepare(Vector3[] vertices, int[] indices, Vector3 scale, Vector3 center = default)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (!MeshCollider.IsWellFormedMesh(vertices, indices)) return null;
        scale = Vector3.Abs(scale);
        var scaled = MeshCollider.Scaled(vertices, center, scale);
        if (Array.Exists(scaled, v => !(v.LengthSquared() <= PhysicsWorld.MaxDistance * PhysicsWorld.MaxDistance))) return null;
        return new PreparedTriangleMesh(vertices, indices, scale, center, scaled, Build(scaled, indices));
    }

    /// Jitter2's mesh of these vertices (already centred and scaled) and indices.
    internal static TriangleMesh Build(Vector3[] scaled, int[] indices)
    {
        var verts = new JVector[scaled.Length];
        var idx = new int[indices.Length];
        PhysicsInterop.TrianglesToJitter(scaled, indices, verts, idx);
        return new TriangleMesh(verts, idx, true);
    }

    /// Whether this was made from exactly these arrays, for a collider at this scale and centre.
    internal bool Fits(Vector3[] vertices, int[] indices, Vector3 scale, Vector3 center) =>
        ReferenceEquals(vertices, Vertices) && ReferenceEquals(indices, Indices) && scale == Scale && center == Center;
}
