/*
 * Condenses per-frame measurements into a console table with one row per stage. Print parses the
 * log lines into Frame records, groups them by tag and sets each group's times against the median
 * of the baseline list. Percentile supplies the medians and 95th percentiles, and Invariant keeps
 * the output the same under any system locale.
 */
using System.Globalization;

namespace Trunkful.WindowProbe;

/// Turns the game's frame log and the baseline's frame times into the probe's table.
internal static class FrameReport
{
    /// <summary>
    /// Compared exactly with the log's tags, and printed in this order. Frames with another tag,
    /// such as "loading", count in the level's total but get no row.
    /// </summary>
    private static readonly string[] s_stages = ["cargo", "tube", "race", "between"];

    public static void Print(int level, string[] logLines, List<double> baseline)
    {
        // The first line is skipped unparsed.
        var frames = logLines.Skip(1).Select(Parse).ToList();
        // NaN when the baseline list is empty, which makes the ratios NaN too.
        var baseMedian = Percentile(baseline, 0.5);
        Console.WriteLine(Invariant($"baseline (300 lit, shadowed cubes, bare raylib): {baseline.Count} frames, median {baseMedian:F1} ms, p95 {Percentile(baseline, 0.95):F1} ms"));
        Console.WriteLine(Invariant($"level {level}, {frames.Count} frames"));
        Console.WriteLine("stage      frames  median ms  p95 ms  worst ms  ×base med  ×base p95  triangles (med / max)  draws  shadow tris  shadow draws  update / draw / swap ms (med)");
        foreach (var stage in s_stages)
        {
            var rows = frames.Where(f => f.Tag == stage).ToList();
            // Max throws on an empty list, so a stage without frames is left out.
            if (rows.Count == 0) continue;
            var ms = rows.Select(r => r.Ms).ToList();
            var median = Percentile(ms, 0.5);
            var p95 = Percentile(ms, 0.95);
            // Both ratios divide by the baseline's median, the p95 one included. The swap figure
            // is the median of each frame's remainder, so the three parts need not add up to the
            // median frame time.
            Console.WriteLine(Invariant(
                $"{stage,-10} {rows.Count,6}  {median,9:F1}  {p95,6:F1}  {ms.Max(),8:F1}  {median / baseMedian,9:F2}  {p95 / baseMedian,9:F2}  {Percentile(rows.Select(r => (double)r.Triangles).ToList(), 0.5),9:F0} / {rows.Max(r => r.Triangles),-9}  {Percentile(rows.Select(r => (double)r.Draws).ToList(), 0.5),5:F0}  {Percentile(rows.Select(r => (double)r.ShadowTriangles).ToList(), 0.5),11:F0}  {Percentile(rows.Select(r => (double)r.ShadowDraws).ToList(), 0.5),12:F0}  {Percentile(rows.Select(r => r.UpdateMs).ToList(), 0.5),6:F1} / {Percentile(rows.Select(r => r.DrawMs).ToList(), 0.5):F1} / {Percentile(rows.Select(r => r.Ms - r.UpdateMs - r.DrawMs).ToList(), 0.5):F1}"));
        }
        // A level start: the frames from the end of the loading screen (or the last level) to the first cargo frame.
        var firstCargo = frames.FindIndex(f => f.Tag == "cargo");
        // Excludes both -1, no cargo frame at all, and 0, nothing before it.
        if (firstCargo > 0)
        {
            // Drops only the leading loading frames: loading, loading, between, cargo leaves one.
            var startFrames = frames.Take(firstCargo).SkipWhile(f => f.Tag == "loading").ToList();
            if (startFrames.Count > 0) Console.WriteLine(Invariant($"level start: {startFrames.Count} frames before the cargo stage, worst {startFrames.Max(f => f.Ms):F1} ms"));
        }
    }

    // Update: the scene's frame; draw: handing the frame to OpenGL, shadow map included; the rest is the swap.
    private readonly record struct Frame(double Ms, int Draws, int Triangles, int ShadowDraws, int ShadowTriangles, string Tag, double UpdateMs, double DrawMs);

    /// <summary>
    /// Needs at least nine comma-separated fields and ignores the first; a short or malformed line
    /// throws and ends the report.
    /// </summary>
    private static Frame Parse(string line)
    {
        var p = line.Split(',');
        return new Frame(double.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture),
            int.Parse(p[4], CultureInfo.InvariantCulture), int.Parse(p[5], CultureInfo.InvariantCulture), p[6],
            double.Parse(p[7], CultureInfo.InvariantCulture), double.Parse(p[8], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Picks the nearest actual value without interpolating, from a sorted copy, so the caller's
    /// order survives. Of 5 values, q 0.95 gives index 3.8, rounded to 4, the largest. Halves round
    /// to the even index: 2 values at q 0.5 give index 0, 4 values give index 2.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Round(q * (sorted.Count - 1))];
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting of an interpolated string until the culture
    /// is supplied here.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
