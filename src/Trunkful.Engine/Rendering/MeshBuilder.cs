using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// Collects flat-shaded faces into a <see cref="Mesh"/>: every face gets its own vertices and its own
/// normal, so low-poly shapes keep their hard edges under the light. Faces may be given in either winding;
/// they are turned to face the side the caller names.
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    public int TriangleCount => _indices.Count / 3;

    /// A triangle facing <paramref name="outward"/> (a direction on its outer side).
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        var first = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
    }

    /// A flat quad a-b-c-d (corners in order round its edge) facing <paramref name="outward"/>.
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// A prism: the simple polygon <paramref name="outline"/> (in the plane of <paramref name="u"/> and
    /// <paramref name="v"/>, either winding, no repeated first point) pushed along <paramref name="w"/> from
    /// <paramref name="from"/> to <paramref name="to"/>, with both ends closed. The axes are unit vectors at
    /// right angles.
    public void AddPrism(IReadOnlyList<Vector2> outline, Vector3 u, Vector3 v, Vector3 w, float from, float to)
    {
        var n = outline.Count;
        if (n < 3 || from == to) return;
        if (from > to) (from, to) = (to, from);
        var ccw = SignedArea(outline) > 0f;
        Vector3 At(int i, float depth) => u * outline[i].X + v * outline[i].Y + w * depth;

        foreach (var (a, b, c) in Triangulate(outline))
        {
            AddTriangle(At(a, to), At(b, to), At(c, to), w);
            AddTriangle(At(a, from), At(b, from), At(c, from), -w);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var edge = outline[j] - outline[i];
            // Outside of an edge: to its right going round counter-clockwise, to its left otherwise.
            var side = ccw ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            AddQuad(At(i, from), At(j, from), At(j, to), At(i, to), u * side.X + v * side.Y);
        }
    }

    /// A box between two corners, axis-aligned in the mesh's frame.
    public void AddBox(Vector3 min, Vector3 max)
    {
        ReadOnlySpan<Vector2> square = [new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y)];
        AddPrism(square.ToArray(), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, min.Z, max.Z);
    }

    public Mesh ToMesh(string name) => new(name, [.. _positions], [.. _indices], [.. _normals]);

    /// Twice the signed area; positive when the points go round counter-clockwise (x right, y up).
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    /// Ear clipping of a simple polygon: index triples into <paramref name="points"/>, counter-clockwise.
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> points)
    {
        var result = new List<(int, int, int)>();
        var left = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++) left.Add(i);
        if (SignedArea(points) < 0f) left.Reverse();
        var guard = points.Count * points.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var k = 0; k < left.Count; k++)
            {
                int a = left[(k + left.Count - 1) % left.Count], b = left[k], c = left[(k + 1) % left.Count];
                if (!IsEar(points, left, a, b, c)) continue;
                result.Add((a, b, c));
                left.RemoveAt(k);
                clipped = true;
                break;
            }
            // Only a degenerate outline (points on one line, a crossing) has no ear: close it as a fan.
            if (!clipped) break;
        }
        for (var k = 1; k + 1 < left.Count; k++) result.Add((left[0], left[k], left[k + 1]));
        return result;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> left, int a, int b, int c)
    {
        if (Cross(p[a], p[b], p[c]) <= 1e-9f) return false;
        foreach (var i in left)
        {
            if (i == a || i == b || i == c) continue;
            if (Cross(p[a], p[b], p[i]) >= 0f && Cross(p[b], p[c], p[i]) >= 0f && Cross(p[c], p[a], p[i]) >= 0f) return false;
        }
        return true;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
