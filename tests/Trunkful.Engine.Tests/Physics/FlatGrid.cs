using System.Numerics;

namespace Trunkful.Engine.Tests.Physics;

/// A flat triangle grid on y = 0 for a road's mesh collider. The physics step benchmark compiles this
/// file in, so it measures the road the tests drive on.
internal static class FlatGrid
{
    /// Vertices and triangle indices over x in [<paramref name="x0"/>, <paramref name="x1"/>] and z in
    /// [<paramref name="z0"/>, <paramref name="z1"/>], in square cells of <paramref name="cell"/> metres.
    /// Triangles face up in our frame: Cross(b − a, c − a) points to +y.
    public static (Vector3[] Vertices, int[] Indices) Build(float x0, float x1, float z0, float z1, float cell)
    {
        var nx = (int)MathF.Round((x1 - x0) / cell);
        var nz = (int)MathF.Round((z1 - z0) / cell);
        var vertices = new Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
            for (var i = 0; i <= nx; i++)
                vertices[j * (nx + 1) + i] = new Vector3(x0 + i * cell, 0f, z0 + j * cell);
        var indices = new List<int>();
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + 1, b = a + nx + 1, d = b + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        return (vertices, indices.ToArray());
    }
}
