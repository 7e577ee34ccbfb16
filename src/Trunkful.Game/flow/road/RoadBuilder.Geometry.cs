using System.Numerics;

namespace Main.Road;

public sealed partial class RoadBuilder
{
    /// Generates the road's pieces stretch by stretch. Each stretch is cut into rows across the road at
    /// most <see cref="segmentLength"/> apart; rows of one stretch share vertices, so the surface shades
    /// smoothly, while kerbs and slab sides are flat quads.
    private sealed class Geometry
    {
        // Dashes float this far above the surface so they never flicker into it.
        private const float DashLift = 0.01f;

        private readonly RoadBuilder _road;
        private readonly RoadPath _path;
        private readonly float _thickness;
        private readonly float _kerbHeight;
        private readonly float _kerbWidth;
        private readonly float _kerbBank;

        public Geometry(RoadBuilder road)
        {
            _road = road;
            _path = road.path;
            _thickness = MathF.Max(0.01f, Finite(road.thickness, 0.3f));
            _kerbHeight = MathF.Max(0f, Finite(road.kerbHeight, 0f));
            _kerbWidth = MathF.Max(0f, Finite(road.kerbWidth, 0f));
            _kerbBank = MathF.Max(0f, Finite(road.kerbBankRun, 0f)) * (_kerbHeight + _thickness);
        }

        public MeshBuffer Surface { get; } = new();
        public MeshBuffer Bridges { get; } = new();
        public MeshBuffer Edges { get; } = new();
        public MeshBuffer Underside { get; } = new();
        public MeshBuffer Kerbs { get; } = new();
        public MeshBuffer Stripes { get; } = new();
        public MeshBuffer Dashes { get; } = new();

        /// Everything a body can touch, welded into one mesh for the collider.
        public MeshBuffer Solid { get; } = new(weld: true);

        public void Generate()
        {
            var stretches = _path.StretchCount;
            for (var k = 0; k < stretches; k++) Stretch(k);
            Ends();
            for (var k = 0; k + 1 < stretches; k++) Step(k);
            Solid.Append(Surface);
            Solid.Append(Bridges);
            Solid.Append(Kerbs);
            Solid.Append(Stripes);
            Solid.Append(Edges);
        }

        private bool HasKerbs(int k)
        {
            if (k < 0 || k >= _path.StretchCount) return false;
            var p = _path.StretchPoint(k);
            return p.kerbs && p.kind != RoadPieceKind.Bridge && _kerbHeight > 0f && _kerbWidth > 0f;
        }

        private float Outer(RoadSample s, bool kerbs) => s.Width * 0.5f + (kerbs ? _kerbWidth : 0f);

        private Vector3 Bottom(RoadSample s, float offset) => s.Position + s.Right * offset - s.Up * _thickness;

        /// Where a kerb's bank meets the ground on the side <paramref name="sign"/>: level with the slab's bottom
        /// under the centreline, as the ground beside the road is, whatever the road's bank. The bank runs out in
        /// proportion to the height it falls, so the high side of a banked road is no steeper than a flat road's:
        /// a steeper one holds a car by its floor with its outer wheels hanging on the grass.
        private Vector3 BankFoot(RoadSample s, float sign)
        {
            float ground = s.Position.Y - _thickness;
            float top = (s.SurfacePoint(sign * Outer(s, true)) + s.Up * _kerbHeight).Y;
            float flat = _kerbHeight + _thickness;
            float run = flat > 0f ? _kerbBank * MathF.Max(1f, (top - ground) / flat) : _kerbBank;
            var p = Bottom(s, sign * (Outer(s, true) + run));
            return p with { Y = ground };
        }

        private void Stretch(int k)
        {
            var s0 = _path.StretchStart(k);
            var s1 = _path.StretchEnd(k);
            var segment = MathF.Max(0.1f, Finite(_road.segmentLength, 2f));
            var n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / segment));
            var kind = _path.StretchPoint(k).kind;
            var kerbs = HasKerbs(k);
            var top = kind == RoadPieceKind.Bridge ? Bridges : Surface;

            var rows = new RoadSample[n + 1];
            var left = new int[n + 1];
            var right = new int[n + 1];
            for (var r = 0; r <= n; r++)
            {
                rows[r] = _path.Sample(s0 + (s1 - s0) * r / n, k);
                var half = rows[r].Width * 0.5f;
                left[r] = top.Add(rows[r].SurfacePoint(-half));
                right[r] = top.Add(rows[r].SurfacePoint(half));
            }

            for (var r = 0; r < n; r++)
            {
                RoadSample a = rows[r], b = rows[r + 1];
                var up = Vector3.Normalize(a.Up + b.Up);
                var side = Vector3.Normalize(a.Right + b.Right);
                top.AddQuad(left[r], left[r + 1], right[r + 1], right[r], up);

                float oa = Outer(a, kerbs), ob = Outer(b, kerbs);
                if (kerbs) Underside.AddQuad(BankFoot(a, -1f), BankFoot(b, -1f), BankFoot(b, 1f), BankFoot(a, 1f), -up);
                else Underside.AddQuad(Bottom(a, -oa), Bottom(b, -ob), Bottom(b, ob), Bottom(a, oa), -up);
                if (kerbs)
                {
                    var stripe = (int)MathF.Floor((a.Distance + b.Distance) * 0.5f / MathF.Max(0.1f, _road.kerbStripeLength)) % 2 == 1;
                    var buffer = stripe ? Stripes : Kerbs;
                    Kerb(buffer, a, b, -1f, -side, up);
                    Kerb(buffer, a, b, 1f, side, up);
                }
                else
                {
                    Edges.AddQuad(a.SurfacePoint(-oa), b.SurfacePoint(-ob), Bottom(b, -ob), Bottom(a, -oa), -side);
                    Edges.AddQuad(a.SurfacePoint(oa), b.SurfacePoint(ob), Bottom(b, ob), Bottom(a, oa), side);
                }
            }

            if (kerbs)
            {
                if (!HasKerbs(k - 1) || LiftBreak(k - 1)) KerbCap(rows[0], -rows[0].Tangent);
                if (!HasKerbs(k + 1) || LiftBreak(k)) KerbCap(rows[n], rows[n].Tangent);
            }
            if (kind != RoadPieceKind.Bridge && _road.centreDashes) StretchDashes(k, s0, s1, segment);
        }

        /// One side's kerb between rows a and b: inner face, top, and its outer side banked down to the ground.
        private void Kerb(MeshBuffer buffer, RoadSample a, RoadSample b, float sign, Vector3 outward, Vector3 up)
        {
            float ia = sign * a.Width * 0.5f, ib = sign * b.Width * 0.5f;
            float oa = sign * Outer(a, true), ob = sign * Outer(b, true);
            var lift = up * _kerbHeight;
            Vector3 innerA = a.SurfacePoint(ia), innerB = b.SurfacePoint(ib);
            Vector3 outerA = a.SurfacePoint(oa), outerB = b.SurfacePoint(ob);
            buffer.AddQuad(innerA, innerB, innerB + lift, innerA + lift, -outward);
            buffer.AddQuad(innerA + lift, innerB + lift, outerB + lift, outerA + lift, up);
            buffer.AddQuad(outerA + lift, outerB + lift, BankFoot(b, sign), BankFoot(a, sign), outward + up);
        }

        /// Closes a kerb's cross-section where it ends: from the road's edge over the kerb and down its bank.
        private void KerbCap(RoadSample s, Vector3 facing)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var lift = s.Up * _kerbHeight;
                int inner = Kerbs.Add(s.SurfacePoint(sign * s.Width * 0.5f));
                int innerTop = Kerbs.Add(s.SurfacePoint(sign * s.Width * 0.5f) + lift);
                int outerTop = Kerbs.Add(s.SurfacePoint(sign * Outer(s, true)) + lift);
                int foot = Kerbs.Add(BankFoot(s, sign));
                int under = Kerbs.Add(Bottom(s, sign * s.Width * 0.5f));
                Kerbs.AddTriangle(inner, innerTop, outerTop, facing);
                Kerbs.AddTriangle(inner, outerTop, foot, facing);
                Kerbs.AddTriangle(inner, foot, under, facing);
            }
        }

        /// True where the surface height jumps between stretch k and k + 1 (a ramp's end).
        private bool LiftBreak(int k)
        {
            if (k < 0 || k + 1 >= _path.StretchCount) return false;
            var s = _path.StretchEnd(k);
            return MathF.Abs(_path.Sample(s, k).Lift - _path.Sample(s, k + 1).Lift) > 1e-4f;
        }

        /// The sheer face where the surface drops (or rises) between stretch k and the next.
        private void Step(int k)
        {
            if (!LiftBreak(k)) return;
            var s = _path.StretchEnd(k);
            RoadSample a = _path.Sample(s, k), b = _path.Sample(s, k + 1);
            var high = a.Lift > b.Lift ? a : b;
            var low = a.Lift > b.Lift ? b : a;
            var facing = a.Lift > b.Lift ? a.Tangent : -a.Tangent;
            // Beyond the drivable width the high side's kerb caps close it.
            var outer = high.Width * 0.5f;
            Edges.AddQuad(high.SurfacePoint(-outer), high.SurfacePoint(outer), low.SurfacePoint(outer), low.SurfacePoint(-outer), facing);
        }

        /// Closes the slab's cross-section at the road's first and last row.
        private void Ends()
        {
            var last = _path.StretchCount - 1;
            EndCap(_path.Sample(0f, 0), true);
            EndCap(_path.Sample(_path.Length, last), false);
        }

        // Kerbs close their own part of the cross-section (KerbCap).
        private void EndCap(RoadSample s, bool start)
        {
            var facing = start ? -s.Tangent : s.Tangent;
            var outer = Outer(s, false);
            Edges.AddQuad(s.SurfacePoint(-outer), s.SurfacePoint(outer), Bottom(s, outer), Bottom(s, -outer), facing);
        }

        /// Centre dashes on the pattern dash, gap, dash… counted from the road's start, cut at the stretch's ends.
        private void StretchDashes(int k, float s0, float s1, float segment)
        {
            var length = Finite(_road.dashLength, 0f);
            var period = length + MathF.Max(0f, Finite(_road.dashGap, 0f));
            var halfWidth = Finite(_road.dashWidth, 0f) * 0.5f;
            if (length <= 0f || halfWidth <= 0f || period <= 0f) return;
            for (var d = MathF.Floor(s0 / period) * period; d < s1; d += period)
            {
                var from = MathF.Max(d, s0);
                var to = MathF.Min(d + length, s1);
                if (to - from < 0.05f) continue;
                var pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / segment));
                for (var i = 0; i < pieces; i++)
                {
                    RoadSample a = _path.Sample(from + (to - from) * i / pieces, k), b = _path.Sample(from + (to - from) * (i + 1) / pieces, k);
                    Vector3 la = a.Up * DashLift, lb = b.Up * DashLift;
                    Dashes.AddQuad(a.SurfacePoint(-halfWidth) + la, b.SurfacePoint(-halfWidth) + lb, b.SurfacePoint(halfWidth) + lb, a.SurfacePoint(halfWidth) + la, a.Up);
                }
            }
        }

        private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
    }
}
