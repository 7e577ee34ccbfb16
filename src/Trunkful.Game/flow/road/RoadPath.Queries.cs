using System.Numerics;

namespace Main.Road;

public sealed partial class RoadPath
{
    /// The road at distance <paramref name="s"/> (clamped to 0..<see cref="Length"/>).
    public RoadSample Sample(float s) => Sample(s, StretchAt(Math.Clamp(s, 0f, Length)));

    /// Centreline point at distance <paramref name="s"/>; past either end the line runs on straight
    /// along the end's direction (a look-ahead beyond the finish keeps pointing somewhere sensible).
    public Vector3 PositionAt(float s)
    {
        var length = Length;
        if (s <= 0f) return Sample(0f).Position + Sample(0f).Tangent * s;
        if (s >= length) return Sample(length).Position + Sample(length).Tangent * (s - length);
        return Sample(s).Position;
    }

    /// Unit direction of travel at distance <paramref name="s"/>.
    public Vector3 TangentAt(float s) => Sample(s).Tangent;

    /// Unit vector to the right of travel at distance <paramref name="s"/>, tilted by the bank.
    public Vector3 RightAt(float s) => Sample(s).Right;

    public float WidthAt(float s) => Sample(s).Width;

    public float BankAt(float s) => Sample(s).Bank;

    public RoadPieceKind KindAt(float s) => Sample(s).Kind;

    /// Distance along the road of the centreline point closest to <paramref name="point"/> (road-local space).
    public float ClosestDistance(Vector3 point) => Project(point).Distance;

    /// The closest centreline point to <paramref name="point"/>, searching the whole road. With
    /// <paramref name="horizontal"/> heights are ignored (for ground under the road).
    public RoadProjection Project(Vector3 point, bool horizontal = false) => Project(point, 0f, float.PositiveInfinity, horizontal);

    /// As <see cref="Project(Vector3, bool)"/>, but only between <paramref name="near"/> ± <paramref name="searchRadius"/>
    /// metres along the road: a follower that knows roughly where it is does not snap to a nearby loop of the road.
    public RoadProjection Project(Vector3 point, float near, float searchRadius, bool horizontal = false)
    {
        var b = Bake();
        var table = b.TablePos;
        if (table.Length < 2) return new RoadProjection(0f, table[0], 0f, Vector3.Distance(point, table[0]));

        var from = 0;
        var to = table.Length - 2;
        if (float.IsFinite(searchRadius))
        {
            from = Math.Max(0, IndexAtOrBefore(b.TableS, near - searchRadius));
            to = Math.Min(table.Length - 2, IndexAtOrBefore(b.TableS, near + searchRadius));
        }

        var q = horizontal ? Flat(point) : point;
        var bestS = 0f;
        var bestGap = float.PositiveInfinity;
        var bestIndex = int.MaxValue;
        int firstChunk = from / Baked.ChunkSize, lastChunk = to / Baked.ChunkSize;
        // The nearest chunk first: its best segment then rules most other chunks out by their bounds alone.
        var chunks = Math.Max(0, lastChunk - firstChunk + 1);
        Span<float> bounds = chunks <= 256 ? stackalloc float[chunks] : new float[chunks];
        var nearest = firstChunk;
        var nearestBound = float.PositiveInfinity;
        for (var c = firstChunk; c <= lastChunk; c++)
        {
            var bound = bounds[c - firstChunk] = ChunkGap(b, c, q, horizontal);
            if (bound < nearestBound) (nearest, nearestBound) = (c, bound);
        }

        Scan(nearest);
        for (var c = firstChunk; c <= lastChunk; c++)
        {
            if (c != nearest && bounds[c - firstChunk] <= bestGap) Scan(c);
        }

        void Scan(int chunk)
        {
            var end = Math.Min(to, chunk * Baked.ChunkSize + Baked.ChunkSize - 1);
            for (var i = Math.Max(from, chunk * Baked.ChunkSize); i <= end; i++)
            {
                var a = horizontal ? Flat(table[i]) : table[i];
                var ab = (horizontal ? Flat(table[i + 1]) : table[i + 1]) - a;
                var len2 = ab.LengthSquared();
                var f = len2 > 0f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
                var gap = Vector3.DistanceSquared(q, a + ab * f);
                // Ties go to the earlier segment, whatever order the chunks were searched in.
                if (gap < bestGap || (gap == bestGap && i < bestIndex))
                {
                    bestGap = gap;
                    bestIndex = i;
                    bestS = b.TableS[i] + f * (b.TableS[i + 1] - b.TableS[i]);
                }
            }
        }

        var sample = Sample(bestS);
        var d = point - sample.Position;
        var offset = horizontal ? Vector3.Dot(Flat(d), Vector3.Normalize(Flat(sample.Right))) : Vector3.Dot(d, sample.Right);
        return new RoadProjection(bestS, sample.Position, offset, MathF.Sqrt(bestGap));
    }

    /// A distance from <paramref name="point"/> that no centreline point is nearer than (at most the true one):
    /// the nearest bounds of the curve's pieces. Cheap, to rule far points out before a projection.
    public float GapAtLeast(Vector3 point, bool horizontal = false)
    {
        var b = Bake();
        if (b.TablePos.Length < 2) return 0f;
        var best = float.PositiveInfinity;
        for (var c = 0; c < b.ChunkMin.Length; c++) best = MathF.Min(best, ChunkGap(b, c, point, horizontal));
        return MathF.Sqrt(best);
    }

    /// The widest the road gets, metres.
    public float MaxWidth
    {
        get
        {
            var widest = 0f;
            foreach (var p in Bake().Points) widest = MathF.Max(widest, p.width);
            return widest;
        }
    }

    /// The road at distance <paramref name="s"/>, read as part of stretch <paramref name="stretch"/>: at a
    /// stretch boundary the two stretches can differ (a ramp's lift ends there).
    internal RoadSample Sample(float s, int stretch)
    {
        var b = Bake();
        if (b.Segments.Length == 0)
        {
            var p = b.Points.Length > 0 ? b.Points[0] : null;
            return new RoadSample(0f, b.TablePos[0], Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, p?.width ?? 0f, 0f, RoadPieceKind.Normal, 0f);
        }
        s = Math.Clamp(s, 0f, b.Length);
        stretch = Math.Clamp(stretch, 0, b.Segments.Length - 1);
        var u = ParameterAt(b, s);
        // Keep the parameter inside the asked stretch (a boundary belongs to both).
        var t = Math.Clamp(u - stretch, 0f, 1f);
        var seg = b.Segments[stretch];
        var position = seg.At(t);
        var tangent = seg.Derivative(t);
        if (tangent.LengthSquared() < 1e-12f) tangent = seg.At(Math.Min(1f, t + 1e-3f)) - seg.At(Math.Max(0f, t - 1e-3f));
        tangent = tangent.LengthSquared() > 0f ? Vector3.Normalize(tangent) : Vector3.UnitZ;

        var p0 = b.Points[stretch];
        var p1 = b.Points[stretch + 1];
        var blend = t * t * (3f - 2f * t);
        var width = p0.width + (p1.width - p0.width) * blend;
        var bank = p0.bank + (p1.bank - p0.bank) * blend;

        // Left-handed: Cross(up, forward) is the right-hand side.
        var flatRight = Vector3.Cross(Vector3.UnitY, tangent);
        flatRight = flatRight.LengthSquared() > 1e-8f ? Vector3.Normalize(flatRight) : Vector3.UnitX;
        var flatUp = Vector3.Cross(tangent, flatRight);
        var rad = bank * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var right = flatRight * cos - flatUp * sin;
        var up = flatUp * cos + flatRight * sin;

        var lift = 0f;
        if (p0.kind == RoadPieceKind.Ramp)
        {
            var start = b.PointDistance[stretch];
            var span = b.PointDistance[stretch + 1] - start;
            lift = span > 0f ? p0.rampHeight * Math.Clamp((s - start) / span, 0f, 1f) : 0f;
        }
        return new RoadSample(s, position, tangent, right, up, width, bank, p0.kind, lift);
    }

    private static float ParameterAt(Baked b, float s)
    {
        var i = Math.Clamp(IndexAtOrBefore(b.TableS, s), 0, b.TableS.Length - 2);
        var span = b.TableS[i + 1] - b.TableS[i];
        var f = span > 0f ? Math.Clamp((s - b.TableS[i]) / span, 0f, 1f) : 0f;
        return b.TableU[i] + f * (b.TableU[i + 1] - b.TableU[i]);
    }

    /// Squared distance from <paramref name="q"/> to chunk <paramref name="chunk"/>'s bounds (heights ignored
    /// with <paramref name="horizontal"/>): no segment of the chunk is nearer.
    private static float ChunkGap(Baked b, int chunk, Vector3 q, bool horizontal)
    {
        var min = b.ChunkMin[chunk];
        var max = b.ChunkMax[chunk];
        var d = Vector3.Max(Vector3.Max(min - q, q - max), Vector3.Zero);
        if (horizontal) d.Y = 0f;
        return d.LengthSquared();
    }

    private static int IndexAtOrBefore(float[] sorted, float s)
    {
        var i = Array.BinarySearch(sorted, s);
        return i >= 0 ? i : ~i - 1;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
