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
        var generated = level - designed;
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
        var pieces = string.Join(", ", design.PieceCounts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: generated level {generated}, seed {chosen}, difficulty {difficulty:0.0}, look {design.Title}, "
            + $"{(design.Terrain is not null ? "hills" : design.IsVoid ? "above the clouds" : "flat ground")}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  road {design.Curve.Length:0} m, finish at {design.FinishDistance:0} m, {design.Curve.Points.Count} control points, tightest turn r = {radius:0.0} m"));
        stdout.WriteLine("  pieces: " + (pieces.Length > 0 ? pieces : "none"));
        var proof = new ProcessLevelProver().Prove(level, chosen);
        stdout.WriteLine("  built-in player: " + proof.Summary);
        return 0;
    }
}
