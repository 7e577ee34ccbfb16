/*
 * Reports on main levels to the writer the caller passes and returns 0 or 1 as the result. Level
 * numbers run through the designed levels first and go on into the generated ones, so generated
 * level g has number designed + g. Print describes one level; Survey designs and proves the first
 * generated levels in parallel, collects one row per level, and prints the rows and totals once
 * the workers are done. Proofs come from ProcessLevelProver, which plays a level in a child
 * process. Survey wraps it in CountingProver, whose locked list the workers share.
 */
using System.Globalization;
using Configuration;
using Main;
using Main.Design;

namespace Trunkful;

/// --describe-level N: what main level N is, without a window. For a generated level: its seed, difficulty,
/// look, road, pieces, and the built-in player's result on it (a headless proof).
internal static class LevelSummary
{
    public static int Print(int level, int? seed, TextWriter stdout)
    {
        var designed = ConfigHandler.Levels.main?.Count ?? 0;
        if (level <= designed)
        {
            var info = ConfigHandler.Levels.main![level - 1];
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: designed, {info?.LevelObject?.Name ?? "no level object"}, road about {info?.distance ?? 0:0} m to the finish"));
            return 0;
        }
        // With 10 designed levels, level 12 is generated level 2. Difficulty goes by this number,
        // while the designer and the prover take the full level number.
        var generated = level - designed;
        // A given seed is used as it is. Otherwise FirstDesignableSeed picks one without a prover,
        // so the seed described may be one the built-in player loses.
        var chosen = seed ?? GeneratedLevels.FirstDesignableSeed(level, generated);
        var difficulty = DifficultyCurve.For(generated);
        var design = EndlessDesigner.Design(level, chosen, difficulty);
        if (design is null)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: seed {chosen} designs no drivable road at difficulty {difficulty:0.0}"));
            return 1;
        }
        design.Build();
        var (radius, _) = design.Curve.MinRadius();
        var pieces = string.Join(", ", design.Pieces.Select(p => $"{p.Key} {p.Value}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: generated level {generated}, seed {chosen}, difficulty {difficulty:0.0}, look {design.Title}, "
            + $"{(design.Terrain is not null ? "hills" : design.IsVoid ? "above the clouds" : "flat ground")}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  road {design.Curve.Length:0} m, finish at {design.FinishDistance:0} m, {design.Curve.Points.Count} control points, tightest turn r = {radius:0.0} m"));
        stdout.WriteLine("  pieces: " + (pieces.Length > 0 ? pieces : "none"));
        // Only the number and seed reach the child process, not the design built above. The call
        // blocks until the child ends or its time limit passes, and a lost proof shows in the
        // summary text but leaves the result at 0.
        var proof = new ProcessLevelProver().Prove(level, chosen);
        stdout.WriteLine("  built-in player: " + proof.Summary);
        return 0;
    }

    /// --survey-levels N: designs and proves generated levels 1..N as a player would meet them (each level's seeds
    /// in turn until the built-in player wins one), several at a time, and prints one line per level and the totals.
    public static int Survey(int count, TextWriter stdout)
    {
        var designed = ConfigHandler.Levels.main?.Count ?? 0;
        var prover = new CountingProver(new ProcessLevelProver());
        // Each worker writes only its own slot, so the array needs no lock and the rows print in
        // level order whatever order the proofs finish in.
        var rows = new (int Generated, int? Seed, LevelDesign? Design, int Rejected)[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var generated = i + 1;
            var number = designed + generated;
            var before = prover.Rejections(number);
            var seed = GeneratedLevels.FindProvenSeed(prover, number, generated);
            // The search returns just a seed, so the design is made again from it. Without a
            // proven seed the design stays null and the row reads "none proven".
            var design = seed is { } s ? EndlessDesigner.Design(number, s, DifficultyCurve.For(generated)) : null;
            design?.Build();
            // Rejections are counted by level number and each number belongs to one iteration, so
            // the other workers' failures stay out of this difference.
            rows[i] = (generated, seed, design, prover.Rejections(number) - before);
        });
        stdout.WriteLine("level  difficulty  seed        look            road m  pieces");
        foreach (var (generated, seed, design, rejected) in rows)
        {
            var pieces = design is null ? "none proven" : string.Join(", ", design.Pieces.Select(p => $"{p.Key} {p.Value}"));
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{designed + generated,5}  {DifficultyCurve.For(generated),10:0.0}  {seed?.ToString(CultureInfo.InvariantCulture) ?? "-",-10}  {design?.Title ?? "-",-14}  {design?.Curve.Length ?? 0,6:0}  {pieces}{(rejected > 0 ? $" (after {rejected} rejected)" : "")}"));
        }
        var accepted = rows.Count(r => r.Seed is not null);
        var proofs = prover.Proofs;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{accepted} of {count} levels proven; {prover.RejectedCount} of {proofs.Count} seeds tried were rejected ({100.0 * prover.RejectedCount / Math.Max(1, proofs.Count):0.0} %)"));
        // A win whose output held no try count has Tries 0: it adds to the total below but to none
        // of the three tries.
        var won = proofs.Where(p => p.Won).ToList();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"built-in player on the accepted levels: won on the first try {won.Count(p => p.Tries == 1)} of {won.Count}, second {won.Count(p => p.Tries == 2)}, third {won.Count(p => p.Tries == 3)}"));
        // Difficulties 2.0 and 2.9 both fall in band 2, printed as 2–3. Rows without a design are
        // left out, so every band has at least one length to take the minimum and mean of.
        foreach (var band in rows.Where(r => r.Design is not null).GroupBy(r => Math.Floor(DifficultyCurve.For(r.Generated))).OrderBy(g => g.Key))
        {
            var lengths = band.Select(r => r.Design!.Curve.Length).ToList();
            // The mean is over all levels in the band, also those without the piece: three in one
            // of two levels gives 1.5.
            var kinds = band.SelectMany(r => r.Design!.Pieces).GroupBy(p => p.Key).OrderBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key} {(double)g.Sum(p => p.Value) / band.Count():0.0}"));
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"difficulty {band.Key:0}–{band.Key + 1:0}: {band.Count()} levels, road {lengths.Min():0}–{lengths.Max():0} m (mean {lengths.Average():0}), per level: {string.Join(", ", kinds)}"));
        }
        return accepted == count ? 0 : 1;
    }

    /// Counts what the prover was asked and answered, for the survey's totals.
    private sealed class CountingProver(ILevelProver inner) : ILevelProver
    {
        private readonly List<(int Number, LevelProof Proof)> _proofs = [];

        public IReadOnlyList<LevelProof> Proofs
        {
            get
            {
                // Copied under the lock, so callers can count and filter while other workers go on
                // adding.
                lock (_proofs) return _proofs.Select(p => p.Proof).ToList();
            }
        }

        public int RejectedCount => Proofs.Count(p => !p.Won);

        public int Rejections(int number)
        {
            lock (_proofs) return _proofs.Count(p => p.Number == number && !p.Proof.Won);
        }

        public LevelProof Prove(int number, int seed)
        {
            // Runs outside the lock, since a proof can take minutes and holding it would make the
            // workers take turns.
            var proof = inner.Prove(number, seed);
            lock (_proofs) _proofs.Add((number, proof));
            return proof;
        }
    }
}
