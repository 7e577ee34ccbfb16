using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Imaging;

/// A small RGBA picture drawn on the CPU: anti-aliased filled shapes in unit coordinates (0–1 across the
/// picture, y down), blended over what is there. Used for pictures the game makes itself (its icon).
public sealed class PixelCanvas
{
    private readonly Color[] _pixels;

    public PixelCanvas(int size)
    {
        if (size is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "A canvas is 1 to 4096 pixels across.");
        Size = size;
        _pixels = new Color[size * size];
    }

    /// Pixels across and down.
    public int Size { get; }

    public Color this[int x, int y] => _pixels[y * Size + x];

    /// A rectangle from (x, y) with width w and height h, corners rounded by <paramref name="radius"/> (unit coordinates).
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var centre = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f, h / 2f);
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Fill(x, y, x + w, y + h, color, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        var c = new Vector2(cx, cy);
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, color, p => Vector2.Distance(p, c) - radius);
    }

    /// A convex polygon given by its corners in order (either winding).
    public void FillConvexPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        var points = corners.ToArray();
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var sign = SignedArea(points) >= 0f ? 1f : -1f;
        Fill(min.X, min.Y, max.X, max.Y, color, p =>
        {
            // Distance to the farthest edge line outside: exact inside, a close bound outside.
            var d = float.MinValue;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                var edge = b - a;
                var length = edge.Length();
                if (length < 1e-9f) continue;
                var outward = sign * new Vector2(edge.Y, -edge.X) / length;
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        });
    }

    /// The picture as 8-bit RGBA rows, top row first, colour not premultiplied.
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    // Covers each pixel of the bounds by the shape whose signed distance (unit coordinates, negative inside)
    // is given, with a one-pixel soft edge so small sizes stay smooth.
    private void Fill(float x0, float y0, float x1, float y1, Color color, Func<Vector2, float> distance)
    {
        var pixel = 1f / Size;
        var left = Math.Max(0, (int)MathF.Floor(x0 * Size) - 1);
        var top = Math.Max(0, (int)MathF.Floor(y0 * Size) - 1);
        var right = Math.Min(Size - 1, (int)MathF.Ceiling(x1 * Size) + 1);
        var bottom = Math.Min(Size - 1, (int)MathF.Ceiling(y1 * Size) + 1);
        for (var py = top; py <= bottom; py++)
        {
            for (var px = left; px <= right; px++)
            {
                var d = distance(new Vector2((px + 0.5f) * pixel, (py + 0.5f) * pixel));
                var coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(ref _pixels[py * Size + px], color, coverage);
            }
        }
    }

    private static void Blend(ref Color dst, Color src, float coverage)
    {
        var a = src.A * coverage;
        var outA = a + dst.A * (1f - a);
        if (outA <= 0f)
        {
            dst = Color.Clear;
            return;
        }
        dst = new Color(
            (src.R * a + dst.R * dst.A * (1f - a)) / outA,
            (src.G * a + dst.G * dst.A * (1f - a)) / outA,
            (src.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }
}
