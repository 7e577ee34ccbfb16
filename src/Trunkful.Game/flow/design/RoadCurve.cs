using System.Numerics;
using Main.Road;

namespace Main.Design;

/// The game's own road curve through a level's control points, read the way the level tools place pieces:
/// by distance along the road, in plan view where a piece stands upright.
public sealed class RoadCurve
{
    private readonly RoadPath _path = new();

    public RoadCurve(IReadOnlyList<ControlPoint> points)
    {
        Points = points;
        foreach (var p in points)
        {
            var kind = p.Kind is null ? RoadPieceKind.Normal : Enum.Parse<RoadPieceKind>(p.Kind);
            _path.points.Add(new RoadPoint(new Vector3((float)p.X, (float)p.Y, (float)p.Z), (float)p.Width, (float)(p.Bank ?? 0), kind)
            {
                kerbs = p.Kerbs ?? true,
                rampHeight = (float)p.RampHeight,
            });
        }
        if (_path.StretchCount != points.Count - 1) throw new ArgumentException("control points must be distinct and finite");
    }

    public IReadOnlyList<ControlPoint> Points { get; }

    public double Length => _path.Length;

    public (double X, double Y, double Z) At(double s)
    {
        var p = _path.Sample((float)s).Position;
        return (p.X, p.Y, p.Z);
    }

    /// Unit direction of travel in plan view.
    public (double X, double Z) Tangent(double s)
    {
        var t = _path.Sample((float)s).Tangent;
        var l = Math.Sqrt((double)t.X * t.X + (double)t.Z * t.Z);
        return l > 0 ? (t.X / l, t.Z / l) : (0, 1);
    }

    /// Unit vector to the right of travel in plan view.
    public (double X, double Z) Right(double s)
    {
        var t = Tangent(s);
        return (t.Z, -t.X);
    }

    /// Heading in degrees about y, 0 along +z.
    public double Yaw(double s)
    {
        var t = Tangent(s);
        return Math.Atan2(t.X, t.Z) * (180.0 / Math.PI);
    }

    public int StretchAt(double s) => _path.StretchAt((float)s);

    /// Distance along the road where control point <paramref name="k"/> lies.
    public double PointDistance(int k) => _path.StretchStart(k);

    public double Width(double s) => _path.WidthAt((float)s);

    /// World point at distance <paramref name="s"/>, <paramref name="offset"/> metres to the right and
    /// <paramref name="up"/> above the centreline.
    public (double X, double Y, double Z) Place(double s, double offset = 0, double up = 0)
    {
        var p = At(s);
        var r = Right(s);
        return (p.X + r.X * offset, p.Y + up, p.Z + r.Z * offset);
    }

    /// Plan-view distance from (x, z) to the centreline, and the distance along the road there.
    public (double Gap, double Along) Clearance(double x, double z)
    {
        var p = _path.Project(new Vector3((float)x, 0f, (float)z), horizontal: true);
        return (p.Gap, p.Distance);
    }

    /// Tightest turn radius of the centreline in plan view, metres, and where it is.
    public (double Radius, double Where) MinRadius()
    {
        double best = 1e9, where = 0;
        for (var s = 3.0; s < Length - 3.0; s += 1.0)
        {
            var a = Tangent(s - 2.0);
            var b = Tangent(s + 2.0);
            var turn = Math.Acos(Math.Clamp(a.X * b.X + a.Z * b.Z, -1.0, 1.0));
            if (turn > 1e-4 && 4.0 / turn < best) (best, where) = (4.0 / turn, s);
        }
        return (best, where);
    }

    /// Plan-view bounds of the centreline: min x, max x, min z, max z.
    public (double X0, double X1, double Z0, double Z1) Extent()
    {
        double x0 = double.MaxValue, x1 = double.MinValue, z0 = double.MaxValue, z1 = double.MinValue;
        var length = Length;
        for (var s = 0.0; ; s += RoadPath.TableStep)
        {
            var p = At(Math.Min(s, length));
            (x0, x1, z0, z1) = (Math.Min(x0, p.X), Math.Max(x1, p.X), Math.Min(z0, p.Z), Math.Max(z1, p.Z));
            if (s >= length) break;
        }
        return (x0, x1, z0, z1);
    }

    /// The game's path itself, for the ground's heights.
    internal RoadPath Path => _path;
}
