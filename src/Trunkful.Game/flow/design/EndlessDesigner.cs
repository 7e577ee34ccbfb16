using System.Globalization;

namespace Main.Design;

/// Designs a main level from a seed and a difficulty, from the pieces the designed levels use and in the way
/// they use them: a road that leaves the yard straight, swings through S-bends whose sharpness grows with the
/// difficulty, takes its ramps, bridges and launch pads on straight stretches, and ends on a straight run-out
/// past the finish; crates, bump zones and rolling balls on the calm stretches between the bends; the look of
/// one of the designed levels. The same seed and difficulty always give the same level.
public static class EndlessDesigner
{
    /// Turns tighter than this (metres, in plan view) are not driven by anyone: such a road is drawn again.
    public const double MinTurnRadius = 11.0;

    /// The longest road, metres: the longest designed one is 420 m.
    public const double MaxLength = 450.0;

    private const int Attempts = 24;

    /// The level, or null when no road of this seed keeps its turns drivable.
    public static LevelDesign? Design(int number, int seed, double difficulty)
    {
        var random = new MersenneTwister(unchecked((uint)seed));
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var level = TryDesign(number, seed, difficulty, random);
            if (level is not null) return level;
        }
        return null;
    }

    private static LevelDesign? TryDesign(int number, int seed, double d, MersenneTwister random)
    {
        var hills = d >= DifficultyCurve.Hills && random.NextDouble() < 0.3;
        var sky = !hills && d >= DifficultyCurve.SkyRoads && random.NextDouble() < 0.2;
        var style = sky ? LevelStyles.SkyRoad : random.Pick(hills ? LevelStyles.Hilly : LevelStyles.Flat);
        var plan = new RoadPlan(random, d, hills);
        plan.Lay();
        var spawn = d >= DifficultyCurve.Doubles ? 6.0 : d >= DifficultyCurve.Narrow ? 5.5 : 5.0;
        var terrain = style.Hills is { } h ? h with { Seed = 100 + Math.Abs(seed % 9000) } : null;
        var title = string.Create(CultureInfo.InvariantCulture, $"{style.Name} {d:0.0}");
        var level = new LevelDesign(number, title, style.Theme, plan.Points, style.Look(0.25, spawn), terrain, sky, seed)
        {
            TemplatePath = TemplatePathOf(number, seed),
        };
        if (level.Curve.MinRadius().Radius < MinTurnRadius || level.Curve.Length > MaxLength) return null;
        plan.Dress(level);
        return level;
    }

    /// The template path a generated level is served under: one per level number and seed.
    public static string TemplatePathOf(int number, int seed) =>
        string.Create(CultureInfo.InvariantCulture, $"templates/levels/generated/level_{number}_{seed}");

    /// The road being laid: control points heading +z from the yard's edge, and the stretches that must stay
    /// straight (ramps, bridges, launch pads) with what they hold.
    private sealed class RoadPlan(MersenneTwister random, double d, bool hills)
    {
        private readonly List<ControlPoint> _points = [];
        private readonly List<(string Kind, int Point)> _features = [];
        private double _x, _y, _z;
        private int _side = random.NextDouble() < 0.5 ? -1 : 1;

        public IReadOnlyList<ControlPoint> Points => _points;

        private double Width => d >= DifficultyCurve.Doubles ? 7.0 : d >= DifficultyCurve.Narrow ? 7.5 : d >= DifficultyCurve.Ramps ? 8.5 : 9.0;

        private double Length => Math.Min(420, 220 + 14 * d + random.Uniform(-15, 20));

        public void Lay()
        {
            var w = Width;
            Add(0, 10, w);
            Add(0, random.Uniform(18, 26), w);
            // The straight pieces the difficulty has reached, the latest lesson first: when the road is short, the
            // extras at the end of the list are left out.
            var straights = new List<string>();
            if (d >= DifficultyCurve.Bridges) straights.Add("Bridge");
            if (d >= DifficultyCurve.LaunchPads && random.NextDouble() < 0.7) straights.Insert(0, "Booster");
            if (d >= DifficultyCurve.Ramps && random.NextDouble() < 0.8) straights.Add("Ramp");
            if (d >= DifficultyCurve.Doubles && random.NextDouble() < 0.5) straights.Add(random.NextDouble() < 0.5 ? "Bridge" : "Ramp");

            // As many bends as the length leaves room for around the straight pieces, never fewer than an S.
            const double bendLength = 44;
            var budget = Length - 95;
            while (straights.Count > 0 && budget - straights.Sum(StraightLength) < 2 * bendLength) straights.RemoveAt(straights.Count - 1);
            var bends = Math.Max(2, (int)((budget - straights.Sum(StraightLength)) / bendLength));
            Shuffle(straights);
            // The straight pieces go between bends: a bend at least before the first and after the last, so the
            // road swings once more before its run-out instead of ending in one long straight.
            var order = Enumerable.Repeat("Bend", bends).ToList();
            foreach (var kind in straights) order.Insert(1 + random.Below(Math.Max(1, order.Count - 1)), kind);
            foreach (var step in order)
            {
                if (step == "Bend") Bend(w);
                else Straight(step, w);
            }
            // A straight run-out past the finish, heading +z.
            SettleHeight(0.0);
            Add(_x, 26, w);
            Add(_x, 34, w);
        }

        private void Bend(double w)
        {
            // S-bends mostly; now and then two the same way.
            if (random.NextDouble() < 0.75) _side = -_side;
            var sharp = Math.Clamp(d / DifficultyCurve.Max, 0, 1);
            var dx = random.Uniform(6, 9 + 7 * sharp);
            // Stay within reach of the yard's ground: swing back towards the middle when far out.
            if (Math.Abs(_x + _side * dx) > 18) _side = -_side;
            var dz = random.Uniform(24, 32) - 6 * sharp;
            var bank = _side * Math.Round(3 + 3 * sharp);
            _x += _side * dx;
            if (hills) _y = Math.Clamp(_y + random.Uniform(-0.09, 0.11) * dz, 0, 8);
            AddRaw(_x, _y, _z + dz, w, bank: bank);
            var hold = random.Uniform(14, 22) - 4 * sharp;
            AddRaw(_x, _y, _z + hold, w);
        }

        private static double StraightLength(string kind) => kind switch { "Ramp" => 52, "Bridge" => 62, _ => 58 };

        private void Straight(string kind, double w)
        {
            switch (kind)
            {
                case "Ramp":
                    // Approach, the kicker, and a landing.
                    Add(_x, 12, w);
                    AddRaw(_x, _y, _z + 12, w, kind: "Ramp", ramp: Math.Round(Math.Min(1.0, 0.8 + 0.03 * (d - DifficultyCurve.Ramps)), 2));
                    _features.Add(("Ramp", _points.Count - 1));
                    Add(_x, 12, w);
                    Add(_x, 16, w);
                    break;
                case "Bridge":
                    var deck = d >= DifficultyCurve.Doubles ? 5.0 : 6.0;
                    var span = Math.Round(random.Uniform(16, 20));
                    Add(_x, 10, w);
                    Add(_x, 10, deck);
                    Add(_x, 6, deck, kind: "Bridge");
                    _features.Add(("Bridge", _points.Count - 1));
                    Add(_x, span, deck);
                    Add(_x, 8, deck);
                    Add(_x, 10, w);
                    break;
                case "Booster":
                    Add(_x, 8, w);
                    _features.Add(("Booster", _points.Count - 1));
                    Add(_x, 50, w);
                    break;
            }
        }

        private void SettleHeight(double to)
        {
            if (!hills || Math.Abs(_y - to) < 0.01) return;
            // Down (or up) to the finish's height over a stretch gentle enough to drive.
            var run = Math.Max(20, Math.Abs(_y - to) / 0.08);
            _y = to;
            AddRaw(_x, _y, _z + run, Width);
        }

        private void Add(double x, double dz, double w, string? kind = null) => AddRaw(x, _y, _z + dz, w, kind: kind);

        private void AddRaw(double x, double y, double z, double w, double? bank = null, string? kind = null, double? ramp = null)
        {
            _x = x;
            _z = z;
            _points.Add(new ControlPoint(Math.Round(x, 1), Math.Round(y, 1), Math.Round(z, 1), w, bank, kind, null, ramp));
        }

        private void Shuffle<T>(List<T> items)
        {
            for (var i = items.Count - 1; i > 0; i--)
            {
                var j = random.Below(i + 1);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }

        /// Ramps and bridges get their dressing, launch pads their pad and a crate wall to fly over; crates, bump
        /// zones and rolling balls go on calm stretches clear of each other, the start and the finish.
        public void Dress(LevelDesign level)
        {
            var curve = level.Curve;
            var busy = new List<(double From, double To)>();
            foreach (var (kind, k) in _features)
            {
                double s0 = curve.PointDistance(k), s1 = curve.PointDistance(k + 1);
                switch (kind)
                {
                    case "Bridge":
                        level.BridgeDressing(k);
                        busy.Add((s0 - 12, s1 + 12));
                        break;
                    case "Ramp":
                        busy.Add((s0 - 14, s1 + 16));
                        break;
                    case "Booster":
                        level.Booster(s0 + 3, jump: 22);
                        level.Crates(s0 + 14, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)]);
                        busy.Add((s0 - 4, s1));
                        break;
                }
            }

            var finish = level.FinishDistance;
            busy.Add((0, 36));
            busy.Add((finish - 30, curve.Length));
            if (d < DifficultyCurve.Hills) level.Cones(14, 34, step: 10);

            var pieces = new List<string>();
            if (d >= DifficultyCurve.Crates) pieces.Add("Crates");
            if (d >= DifficultyCurve.Bumps) pieces.Add("Bumps");
            if (d >= DifficultyCurve.Movers) pieces.Add("Mover");
            if (d >= DifficultyCurve.Narrow) pieces.Add("Crates");
            if (d >= DifficultyCurve.Doubles) pieces.Add(random.NextDouble() < 0.5 ? "Mover" : "Bumps");
            if (d >= DifficultyCurve.SkyRoads + 1) pieces.Add("Mover");
            // The latest lesson first, so a short road leaves out an extra crate stack rather than the rolling balls.
            pieces.Sort((a, b) => Priority(a).CompareTo(Priority(b)));
            foreach (var piece in pieces)
            {
                var s = CalmSpot(level, busy, piece == "Bumps" ? 14 : 8);
                if (s is null) continue;
                switch (piece)
                {
                    case "Crates":
                        level.Crates(s.Value, random.Pick(CrateLayouts));
                        busy.Add((s.Value - 14, s.Value + 16));
                        break;
                    case "Bumps":
                        level.Bumps(s.Value, count: 5);
                        busy.Add((s.Value - 10, s.Value + 22));
                        break;
                    case "Mover":
                        level.Mover(s.Value, secondsPerMetre: Math.Round(Math.Clamp(0.16 - 0.004 * (d - DifficultyCurve.Movers), 0.12, 0.16), 3));
                        busy.Add((s.Value - 16, s.Value + 16));
                        break;
                }
            }
        }

        private static readonly (double, double, int)[][] CrateLayouts =
        [
            [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0)],
            [(0, 0, 0), (0, 1.1, 0)],
            [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)],
            [(-1.6, 0, 0), (1.7, 0.5, 0)],
            [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)],
        ];

        /// A distance along the road where the road runs nearly straight for <paramref name="reach"/> metres
        /// each way and nothing else stands; tried at random, the first that fits.
        private double? CalmSpot(LevelDesign level, List<(double From, double To)> busy, double reach)
        {
            var curve = level.Curve;
            for (var tries = 0; tries < 60; tries++)
            {
                var s = random.Uniform(40, level.FinishDistance - 30);
                if (busy.Any(b => s > b.From - 6 && s < b.To + 6)) continue;
                if (Turn(curve, s, reach) < 9) return Math.Round(s, 1);
            }
            // No calm stretch came up at random: the calmest free one, if it is gentle enough.
            double? best = null;
            var bestTurn = 20.0;
            for (var s = 40.0; s < level.FinishDistance - 30; s += 2)
            {
                if (busy.Any(b => s > b.From - 6 && s < b.To + 6)) continue;
                var turn = Turn(curve, s, reach);
                if (turn < bestTurn) (best, bestTurn) = (s, turn);
            }
            return best;
        }

        private static int Priority(string piece) => piece switch { "Mover" => 0, "Bumps" => 1, _ => 2 };

        private static double Turn(RoadCurve curve, double s, double reach) => Math.Abs(Wrap(curve.Yaw(s + reach) - curve.Yaw(s - reach)));

        private static double Wrap(double degrees) => ((degrees + 540) % 360) - 180;
    }
}
