using System.Collections.Concurrent;
using System.Globalization;

namespace Trunkful.Game.Tests.Robustness;

/// The built program on damaged copies of its content and its progress store, one level played each time
/// (<see cref="ProgramFuzz"/>). A small seeded sample runs with every test run; tools/fuzz.sh runs many more:
/// TRUNKFUL_FUZZ_CASES sets the number of cases (and adds a stored edge value every fourth case), TRUNKFUL_FUZZ_SEED
/// the seed, TRUNKFUL_FUZZ_FIRST the first case (to replay one), TRUNKFUL_FUZZ_REPORT a file that lists every case
/// and its outcome.
public sealed class ProgramFuzzTests
{
    private const int SampleSeed = 19;
    private const int SampleCases = 24;

    // Far beyond any level's length: reaching it means the run hung.
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void DamagedContentOrStore_EndsWithExit0Or1_NeverAStackTraceAHangOrLostCoins()
    {
        var seed = Setting("TRUNKFUL_FUZZ_SEED") ?? SampleSeed;
        var first = Setting("TRUNKFUL_FUZZ_FIRST") ?? 0;
        var requested = Setting("TRUNKFUL_FUZZ_CASES");
        var count = requested ?? SampleCases;
        var outcomes = new ConcurrentBag<ProgramFuzz.Outcome>();

        Parallel.For(first, first + count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 3) },
            index => outcomes.Add(ProgramFuzz.Run(seed, index, s_timeout, edgeValues: requested is not null)));

        var ordered = outcomes.OrderBy(o => o.Case).ToList();
        if (Environment.GetEnvironmentVariable("TRUNKFUL_FUZZ_REPORT") is { Length: > 0 } report)
            File.WriteAllLines(report, ordered.Select(o => $"{o.Case}\texit {o.ExitCode}\t{o.Fault ?? "ok"}\t{o.Change}"));
        var faults = ordered.Where(o => o.Fault is not null).Select(o => $"seed {seed} case {o.Case} ({o.Change}): {o.Fault}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains(ordered, o => o.ExitCode == 0);
        Assert.Contains(ordered, o => o.ExitCode == 1);
    }

    // The sample must stay the same cases as content is added or removed, or a fault it found would vanish from CI
    // with an unrelated file: only a case that picks the new file (or picked the removed one) may change.
    [Fact]
    public void ContentCases_StayTheSame_WhenContentFilesAreAddedOrRemoved()
    {
        var files = ProgramFuzz.ContentFiles(RepositoryContent.Folder);
        var cases = Enumerable.Range(0, 400).Select(i => ProgramFuzz.ContentCaseOf(SampleSeed, i, files)).ToList();
        var picked = cases.Where(c => c is not null).Select(c => c!.Value.File).ToHashSet(StringComparer.Ordinal);
        var unpicked = files.First(f => !picked.Contains(f) && f.StartsWith("templates/", StringComparison.Ordinal));
        var added = new[] { "Configs/AnotherConfig.json", "templates/items/toys/another.json", "aaa.json" };
        var changed = files.Where(f => f != unpicked).Concat(added).Order(StringComparer.Ordinal).ToList();

        var moved = 0;
        for (var i = 0; i < cases.Count; i++)
        {
            var now = ProgramFuzz.ContentCaseOf(SampleSeed, i, changed);
            Assert.Equal(cases[i] is null, now is null);
            if (cases[i] is not { } before) continue;
            if (added.Contains(now!.Value.File)) moved++;
            else Assert.Equal(before, now);
        }
        Assert.InRange(moved, 0, 40);
        // Different cases break different files: the pick is spread over the folder, not stuck on a few.
        Assert.True(picked.Count > 60, $"{picked.Count} files picked by 400 cases");
    }

    private static int? Setting(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
