using System.Numerics;
using Serilog;

namespace Main.Road;

/// A road's centreline as designers write it: control points (road-local space) joined by a centripetal
/// Catmull-Rom spline, which passes through every point without the loops and cusps of the uniform kind.
/// Everything is read by distance along the curve (metres from the first point). The curve is baked on
/// first use; call <see cref="MarkChanged"/> after editing <see cref="points"/> in code.
[Serializable]
public sealed partial class RoadPath
{
    /// Sampling step of the distance table, metres: fine enough that chord length and closest-point
    /// answers are millimetre-true on curves of a few metres' radius.
    public const float TableStep = 0.25f;

    private const float MinPointSpacing = 1e-3f;
    private const float MinWidth = 0.5f;
    private const float MaxBankDegrees = 60f;

    public List<RoadPoint> points = [];

    // Baked from the points on first use; not designer data, so every clone bakes its own.
    private Baked? _baked;

    /// Length of the centreline, metres; 0 when fewer than two distinct points are given.
    public float Length => Bake().Length;

    /// True when the path has at least two distinct points and so a length.
    public bool IsUsable => Bake().Segments.Length > 0;

    /// Number of stretches (one per pair of consecutive distinct points).
    public int StretchCount => Bake().Segments.Length;

    /// Forget the baked curve; the next query bakes it from <see cref="points"/> again.
    public void MarkChanged() => _baked = null;

    /// Distance along the road where stretch <paramref name="stretch"/> starts.
    public float StretchStart(int stretch) => Bake().PointDistance[Math.Clamp(stretch, 0, StretchCount)];

    /// Distance along the road where stretch <paramref name="stretch"/> ends.
    public float StretchEnd(int stretch) => Bake().PointDistance[Math.Clamp(stretch + 1, 0, StretchCount)];

    /// The control point that describes stretch <paramref name="stretch"/> (kind, kerbs, ramp height).
    public RoadPoint StretchPoint(int stretch)
    {
        var b = Bake();
        return b.Points[Math.Clamp(stretch, 0, b.Points.Length - 1)];
    }

    /// The stretch containing distance <paramref name="s"/> (the last one for the very end).
    public int StretchAt(float s)
    {
        var b = Bake();
        if (b.Segments.Length == 0) return 0;
        var i = Array.BinarySearch(b.PointDistance, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, b.Segments.Length - 1);
    }

    private Baked Bake() => _baked ??= Baked.From(points);

    /// One cubic per stretch, p(t) = C0 + C1·t + C2·t² + C3·t³ for t in 0..1.
    private readonly record struct Segment(Vector3 C0, Vector3 C1, Vector3 C2, Vector3 C3)
    {
        public Vector3 At(float t) => C0 + t * (C1 + t * (C2 + t * C3));

        public Vector3 Derivative(float t) => C1 + t * (2f * C2 + 3f * t * C3);
    }

    private sealed class Baked
    {
        /// Table segments per chunk of <see cref="ChunkMin"/>/<see cref="ChunkMax"/>.
        public const int ChunkSize = 32;

        public Baked(RoadPoint[] points, Segment[] segments, float[] pointDistance, float[] tableS, float[] tableU, Vector3[] tablePos)
        {
            Points = points;
            Segments = segments;
            PointDistance = pointDistance;
            TableS = tableS;
            TableU = tableU;
            TablePos = tablePos;
            var chunks = Math.Max(1, (tablePos.Length - 1 + ChunkSize - 1) / ChunkSize);
            ChunkMin = new Vector3[chunks];
            ChunkMax = new Vector3[chunks];
            for (var c = 0; c < chunks; c++)
            {
                var first = c * ChunkSize;
                var last = Math.Min(tablePos.Length - 1, first + ChunkSize);
                Vector3 min = tablePos[first], max = tablePos[first];
                for (var i = first + 1; i <= last; i++)
                {
                    min = Vector3.Min(min, tablePos[i]);
                    max = Vector3.Max(max, tablePos[i]);
                }
                ChunkMin[c] = min;
                ChunkMax[c] = max;
            }
        }

        /// The usable points (distinct, finite, width and bank in range), in order.
        public RoadPoint[] Points { get; }
        public Segment[] Segments { get; }

        /// Distance along the road of each usable point.
        public float[] PointDistance { get; }

        /// Distance table: distance, curve parameter (stretch index + t) and position per entry.
        public float[] TableS { get; }
        public float[] TableU { get; }
        public Vector3[] TablePos { get; }

        /// Bounds of the table segments [c·ChunkSize, (c+1)·ChunkSize) per chunk c: a projection skips every
        /// chunk whose box is farther away than the best segment found so far.
        public Vector3[] ChunkMin { get; }
        public Vector3[] ChunkMax { get; }

        public float Length => TableS.Length == 0 ? 0f : TableS[^1];

        public static Baked From(List<RoadPoint> source)
        {
            var usable = Clean(source);
            var n = usable.Count;
            if (n < 2)
            {
                var single = usable.Count == 1 ? usable.ToArray() : [];
                var at = n == 1 ? usable[0].position : Vector3.Zero;
                return new Baked(single, [], [0f], [0f], [0f], [at]);
            }

            var segments = new Segment[n - 1];
            for (var k = 0; k < n - 1; k++)
            {
                var p1 = usable[k].position;
                var p2 = usable[k + 1].position;
                // Past the ends, mirror the neighbour so the end tangents follow the end chords.
                var p0 = k > 0 ? usable[k - 1].position : 2f * p1 - p2;
                var p3 = k + 2 < n ? usable[k + 2].position : 2f * p2 - p1;
                segments[k] = Centripetal(p0, p1, p2, p3);
            }

            var tableS = new List<float> { 0f };
            var tableU = new List<float> { 0f };
            var tablePos = new List<Vector3> { segments[0].At(0f) };
            var pointDistance = new float[n];
            var s = 0f;
            for (var k = 0; k < segments.Length; k++)
            {
                var seg = segments[k];
                var rough = Vector3.Distance(seg.At(0f), seg.At(0.5f)) + Vector3.Distance(seg.At(0.5f), seg.At(1f));
                var steps = Math.Max(4, (int)MathF.Ceiling(rough / TableStep));
                var prev = seg.At(0f);
                for (var j = 1; j <= steps; j++)
                {
                    var t = (float)j / steps;
                    var p = seg.At(t);
                    s += Vector3.Distance(prev, p);
                    prev = p;
                    tableS.Add(s);
                    tableU.Add(k + t);
                    tablePos.Add(p);
                }
                pointDistance[k + 1] = s;
            }
            return new Baked(usable.ToArray(), segments, pointDistance, tableS.ToArray(), tableU.ToArray(), tablePos.ToArray());
        }

        // Hermite form of the centripetal (alpha = 0.5) Catmull-Rom segment from p1 to p2.
        private static Segment Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var d01 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var d12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var d23 = MathF.Sqrt(Vector3.Distance(p2, p3));
            var m1 = d12 * ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12);
            var m2 = d12 * ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23);
            return new Segment(p1, m1, -3f * p1 + 3f * p2 - 2f * m1 - m2, 2f * p1 - 2f * p2 + m1 + m2);
        }

        private static List<RoadPoint> Clean(List<RoadPoint> source)
        {
            var usable = new List<RoadPoint>(source?.Count ?? 0);
            if (source is null) return usable;
            for (var i = 0; i < source.Count; i++)
            {
                var p = source[i];
                if (p is null || !float.IsFinite(p.position.X) || !float.IsFinite(p.position.Y) || !float.IsFinite(p.position.Z))
                {
                    Log.Warning("Road path point {Index} skipped: its position is missing or not a number.", i);
                    continue;
                }
                if (usable.Count > 0 && Vector3.Distance(usable[^1].position, p.position) < MinPointSpacing)
                {
                    Log.Warning("Road path point {Index} skipped: it repeats the point before it.", i);
                    continue;
                }
                var width = p.width;
                if (!float.IsFinite(width) || width < MinWidth)
                {
                    Log.Warning("Road path point {Index}: width {Width} is too narrow; using {Min} m.", i, p.width, MinWidth);
                    width = MinWidth;
                }
                var bank = float.IsFinite(p.bank) ? Math.Clamp(p.bank, -MaxBankDegrees, MaxBankDegrees) : 0f;
                if (bank != p.bank) Log.Warning("Road path point {Index}: bank {Bank}° is out of range; using {Used}°.", i, p.bank, bank);
                var rampHeight = float.IsFinite(p.rampHeight) ? MathF.Max(0f, p.rampHeight) : 0f;
                // The designer's record stays as written; the path works on its own cleaned copy.
                usable.Add(new RoadPoint(p.position, width, bank, p.kind) { kerbs = p.kerbs, rampHeight = rampHeight });
            }
            return usable;
        }
    }
}
