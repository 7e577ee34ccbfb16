using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Main.Road;

/// Growing vertex and index lists for generated geometry. Triangles are given a side to face and wound
/// so that Cross(b − a, c − a) points that way, which is what both the renderer and the mesh collider read.
internal sealed class MeshBuffer
{
    private Dictionary<(int, int, int), int>? _welded;

    /// With <paramref name="weld"/>, vertices within 0.1 mm share one index (a collider then sees one
    /// connected surface across the seams between separately generated pieces).
    public MeshBuffer(bool weld = false)
    {
        if (weld) _welded = [];
    }

    public List<Vector3> Positions { get; } = [];
    public List<int> Indices { get; } = [];
    public int TriangleCount => Indices.Count / 3;

    public int Add(Vector3 p)
    {
        if (_welded is null)
        {
            Positions.Add(p);
            return Positions.Count - 1;
        }
        var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        if (_welded.TryGetValue(key, out var index)) return index;
        Positions.Add(p);
        _welded[key] = Positions.Count - 1;
        return Positions.Count - 1;
    }

    /// Adds a triangle of existing vertices facing <paramref name="facing"/>; degenerate ones are dropped.
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        if (a == b || b == c || a == c) return;
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// Adds the quad a-b-c-d (corners in order round its edge) as two triangles of fresh vertices (flat shaded).
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        int ia = Add(a), ib = Add(b), ic = Add(c), id = Add(d);
        AddQuad(ia, ib, ic, id, facing);
    }

    /// Adds the quad of existing vertices a-b-c-d (in order round its edge).
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// Copies every triangle of <paramref name="other"/> into this buffer.
    public void Append(MeshBuffer other)
    {
        var map = new int[other.Positions.Count];
        for (var i = 0; i < map.Length; i++) map[i] = Add(other.Positions[i]);
        for (var t = 0; t < other.Indices.Count; t += 3)
        {
            int a = map[other.Indices[t]], b = map[other.Indices[t + 1]], c = map[other.Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }
    }

    /// The drawn mesh, or null when nothing was added.
    public Mesh? ToMesh(string name) => Indices.Count == 0 ? null : new Mesh(name, Positions.ToArray(), Indices.ToArray());
}
