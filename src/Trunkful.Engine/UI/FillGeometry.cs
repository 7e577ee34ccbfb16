using System.Numerics;

namespace Trunkful.Engine.UI;

/// The shapes a filled image covers, in screen pixels (top-left origin, y downwards), shared by
/// drawing and tests.
public static class FillGeometry
{
    /// Most points <see cref="BuildRadialOutline"/> writes.
    public const int MaxOutlinePoints = 80;

    private const float StepDegrees = 6f;

    /// The covered part of a horizontally or vertically filled rectangle.
    public static Rect Linear(Rect rect, FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            return origin == FillOrigin.Right ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
        }
        var h = rect.Height * amount;
        return origin == FillOrigin.Top ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
    }

    /// The sweep of a radially filled rectangle. Radial 360 turns around the centre starting towards the
    /// origin edge; radial 180 turns half a circle around the middle of the origin edge.
    public static RadialFill Radial(Rect rect, FillMethod method, float amount, int origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var sign = clockwise ? 1f : -1f;
        if (method == FillMethod.Radial180)
        {
            var (center, edge) = origin switch
            {
                FillOrigin.Radial180Left => (new Vector2(rect.X, rect.Center.Y), 270f),
                FillOrigin.Radial180Top => (new Vector2(rect.Center.X, rect.Y), 0f),
                FillOrigin.Radial180Right => (new Vector2(rect.XMax, rect.Center.Y), 90f),
                _ => (new Vector2(rect.Center.X, rect.YMax), 180f),
            };
            return new RadialFill(center, Wrap(edge + 90f * sign), 180f * amount * sign);
        }
        var start = origin switch
        {
            FillOrigin.Radial360Right => 90f,
            FillOrigin.Radial360Top => 0f,
            FillOrigin.Radial360Left => 270f,
            _ => 180f,
        };
        return new RadialFill(rect.Center, start, 360f * amount * sign);
    }

    /// Whether a screen point of the rectangle is drawn by an image with these fill settings
    /// (the shape's own outline, e.g. a circle's, is not tested here).
    public static bool IsCovered(Rect rect, ImageType type, FillMethod method, float amount, int origin, bool clockwise, Vector2 point)
    {
        if (!rect.Contains(point)) return false;
        if (type == ImageType.Simple) return true;
        if (method is FillMethod.Horizontal or FillMethod.Vertical) return Linear(rect, method, amount, origin).Contains(point);
        if (amount <= 0f) return false;
        return Radial(rect, method, amount, origin, clockwise).CoversDirectionTo(point);
    }

    /// Writes the outline of the swept region as a fan: the centre first, then points on the rectangle's
    /// edge (or the ellipse inside it for <paramref name="ellipse"/>) from the start angle to the end.
    /// Returns the number of points written (0 for nothing to draw).
    public static int BuildRadialOutline(Rect rect, RadialFill fill, bool ellipse, Span<Vector2> points)
    {
        var sweep = fill.SweepDegrees;
        if (MathF.Abs(sweep) < 1e-3f || points.Length < MaxOutlinePoints) return 0;
        var n = 0;
        points[n++] = fill.Center;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / StepDegrees));
        var prev = fill.StartDegrees;
        points[n++] = EdgePoint(rect, fill.Center, prev, ellipse);
        for (var i = 1; i <= steps; i++)
        {
            var a = fill.StartDegrees + sweep * i / steps;
            if (!ellipse)
            {
                // Keep the rectangle's corners so its edges stay straight.
                foreach (var corner in CornerAngles(rect, fill.Center))
                {
                    if (n >= points.Length - 2) break;
                    if (Between(corner, prev, a)) points[n++] = EdgePoint(rect, fill.Center, corner, false);
                }
            }
            points[n++] = EdgePoint(rect, fill.Center, a, ellipse);
            prev = a;
        }
        return n;
    }

    /// The point where a ray from <paramref name="center"/> at <paramref name="degrees"/> leaves the rectangle
    /// (or meets the ellipse inscribed in it).
    public static Vector2 EdgePoint(Rect rect, Vector2 center, float degrees, bool ellipse)
    {
        var d = RadialFill.Direction(degrees);
        if (ellipse)
        {
            var c = rect.Center;
            var rx = rect.Width * 0.5f;
            var ry = rect.Height * 0.5f;
            if (Vector2.DistanceSquared(c, center) < 1e-6f) return c + new Vector2(d.X * rx, d.Y * ry);
            // Centre on the ellipse's edge (radial 180): intersect the ray with the ellipse.
            var o = (center - c) / new Vector2(rx, ry);
            var v = d / new Vector2(rx, ry);
            var a = Vector2.Dot(v, v);
            var b = 2f * Vector2.Dot(o, v);
            var k = Vector2.Dot(o, o) - 1f;
            var disc = MathF.Max(0f, b * b - 4f * a * k);
            var t = (-b + MathF.Sqrt(disc)) / (2f * a);
            return center + d * MathF.Max(0f, t);
        }
        var tMax = float.PositiveInfinity;
        if (d.X > 1e-6f) tMax = MathF.Min(tMax, (rect.XMax - center.X) / d.X);
        else if (d.X < -1e-6f) tMax = MathF.Min(tMax, (rect.X - center.X) / d.X);
        if (d.Y > 1e-6f) tMax = MathF.Min(tMax, (rect.YMax - center.Y) / d.Y);
        else if (d.Y < -1e-6f) tMax = MathF.Min(tMax, (rect.Y - center.Y) / d.Y);
        if (!float.IsFinite(tMax) || tMax < 0f) tMax = 0f;
        return center + d * tMax;
    }

    private static CornerSet CornerAngles(Rect rect, Vector2 center) => new(
        AngleTo(center, new Vector2(rect.X, rect.Y)),
        AngleTo(center, new Vector2(rect.XMax, rect.Y)),
        AngleTo(center, new Vector2(rect.XMax, rect.YMax)),
        AngleTo(center, new Vector2(rect.X, rect.YMax)));

    private static float AngleTo(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
    }

    /// Whether angle <paramref name="x"/> lies strictly between a and b going from a to b (either way round).
    private static bool Between(float x, float a, float b)
    {
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        var r = x - lo;
        r = ((r % 360f) + 360f) % 360f;
        return r > 1e-3f && r < hi - lo - 1e-3f;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private readonly struct CornerSet(float a, float b, float c, float d)
    {
        public Enumerator GetEnumerator() => new(this);

        public float this[int i] => i switch { 0 => a, 1 => b, 2 => c, _ => d };

        public struct Enumerator(CornerSet set)
        {
            private int _i = -1;
            public readonly float Current => set[_i];
            public bool MoveNext() => ++_i < 4;
        }
    }
}
