using System.Numerics;
using Main.Road;

namespace Main.Design;

/// The ground of a terrain level as the game builds it (the same height function), read at its grid's
/// vertices and between them, in world space.
public sealed class LevelGround
{
    private readonly RoadCurve _curve;
    private readonly Vector3 _centre;
    private readonly int _grid;
    private readonly float _cell;
    private readonly TerrainShape _shape;
    private readonly float?[] _heights;

    public LevelGround(RoadCurve curve, Vector3 centre, int grid, float cell, TerrainShape shape)
    {
        _curve = curve;
        _centre = centre;
        _grid = grid;
        _cell = cell;
        _shape = shape;
        _heights = new float?[(grid + 1) * (grid + 1)];
    }

    /// World height of grid vertex (i, j).
    public double Vertex(int i, int j)
    {
        var index = j * (_grid + 1) + i;
        if (_heights[index] is { } known) return known + _centre.Y;
        var half = _grid * _cell * 0.5f;
        var centre = _centre;
        var h = _shape.Height(i * _cell - half, j * _cell - half, _curve.Path, p => p + centre, p => p - centre);
        _heights[index] = h;
        return h + _centre.Y;
    }

    /// World height at (x, z), over the grid's triangles.
    public double Height(double x, double z)
    {
        var half = _grid * _cell / 2.0;
        var gx = (x - _centre.X + half) / _cell;
        var gz = (z - _centre.Z + half) / _cell;
        var i = Math.Clamp((int)gx, 0, _grid - 1);
        var j = Math.Clamp((int)gz, 0, _grid - 1);
        double fx = gx - i, fz = gz - j;
        double h00 = Vertex(i, j), h10 = Vertex(i + 1, j), h01 = Vertex(i, j + 1), h11 = Vertex(i + 1, j + 1);
        return fx + fz <= 1
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1 - fx) + (h10 - h11) * (1 - fz);
    }

    /// Highest ground vertex under (or a cell around) the yard.
    public double YardPeak(double yardHalfX, double yardEndZ)
    {
        var half = _grid * _cell / 2.0;
        var peak = -1e9;
        for (var j = 0; j <= _grid; j++)
        {
            var z = j * _cell - half + _centre.Z;
            if (z < -yardEndZ - _cell || z > yardEndZ + _cell) continue;
            for (var i = 0; i <= _grid; i++)
            {
                var x = i * _cell - half + _centre.X;
                if (x >= -yardHalfX - _cell && x <= yardHalfX + _cell) peak = Math.Max(peak, Vertex(i, j));
            }
        }
        return peak;
    }
}
