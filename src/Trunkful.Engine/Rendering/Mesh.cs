using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// Triangle geometry in the object's local frame (y up, x right, z forward). Triangles wind so that
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the face. Shared by every renderer that uses it;
/// after changing the arrays call <see cref="MarkChanged"/> so the backend uploads it again.
public sealed partial class Mesh
{
    public Mesh(string name, Vector3[] positions, int[] indices, Vector3[]? normals = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside the {positions.Length} vertices.", nameof(indices));
        if (normals is not null && normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        Name = name;
        Positions = positions;
        Indices = indices;
        Normals = normals ?? new Vector3[positions.Length];
        if (normals is null) RecalculateNormals();
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// Local bounding box of the vertices.
    public Bounds Bounds { get; private set; }

    /// Bumped by <see cref="MarkChanged"/>; the backend re-uploads a mesh whose version it has not seen.
    public int Version { get; private set; }

    /// Call after editing <see cref="Positions"/>, <see cref="Normals"/> or <see cref="Indices"/>.
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// Smooth normals: each vertex gets the area-weighted average of its triangles' face normals.
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (var i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 0 ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = new Bounds(min, max);
    }

    public override string ToString() => Name;
}
