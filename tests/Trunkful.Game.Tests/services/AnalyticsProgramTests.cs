/*
 * Runs the built program as a separate process and judges it by what it leaves behind: its exit
 * code, its data folder, its logs and its saved preferences. Play starts one headless run on a
 * named folder under the test's own root and returns that folder. PrintPrefs and LogLines then
 * read the results back. Using a name twice continues on the same data, which is how a second
 * start is tested.
 */
using System.Text.Json;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.services;

/// The built program on a fresh data folder, played by the built-in player: what reaches analytics.jsonl, and
/// that switching the sink off changes nothing but that file.
public sealed class AnalyticsProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own root, and Dispose removes it
    /// with all the runs inside.
    /// </summary>
    private readonly string _root = ProgramRun.TempFolder();

    private static readonly Dictionary<string, string> s_content = new() { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder };

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Play(string name, params string[] extra)
    {
        var data = Path.Combine(_root, name);
        var run = ProgramRun.Start(["--headless", "--autoplay", "1", "--seed", "5", "--data-dir", data, .. extra], s_content);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        return data;
    }

    private static string PrintPrefs(string data)
    {
        // A second process prints the preferences, so only values that really reached the disk are
        // seen.
        var run = ProgramRun.Start(["--print-prefs", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return run.Stdout;
    }

    /// <summary>
    /// The space after the name limits the filter to that one key; a longer key starting with the
    /// same letters would stay in the comparison.
    /// </summary>
    private static List<string> ProgressBesidesCoins(string data) =>
        PrintPrefs(data).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("Currency.Coins ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Counts matching lines over all log files in the folder, so the number adds up over repeated
    /// runs.
    /// </summary>
    private static int LogLines(string data, string text) =>
        Directory.GetFiles(Path.Combine(data, "logs")).Sum(f => File.ReadLines(f).Count(l => l.Contains(text, StringComparison.Ordinal)));

    [Fact]
    public void PlayedLevel_WritesItsStartAndFinish_AndNoAnalytics_WritesNothingAndChangesNothingElse()
    {
        var with = Play("with");
        var without = Play("without", "--no-analytics");

        // Each line has to be a complete JSON document of its own, and GetProperty throws if one
        // has no level.
        var lines = File.ReadAllLines(Path.Combine(with, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var level1 = lines.Where(l => l.GetProperty("level").GetString() == "Level_1").ToList();
        Assert.Equal(["level_start", "level_finished"], level1.Select(l => l.GetProperty("event").GetString()));
        Assert.Contains(level1[1].GetProperty("result").GetString(), new[] { "win", "lose" });
        Assert.InRange(level1[1].GetProperty("playTimeSeconds").GetDouble(), 1.0, 600.0);

        Assert.False(File.Exists(Path.Combine(without, "analytics.jsonl")));
        // The coins depend on what stays in the car, and the physics of two processes may part ways by an item.
        Assert.Equal(ProgressBesidesCoins(with), ProgressBesidesCoins(without));
        // Only the names at the top of each folder are compared, sorted because the listing order
        // is not guaranteed.
        Assert.Equal(
            Directory.GetFileSystemEntries(with).Select(Path.GetFileName).Where(n => n != "analytics.jsonl").Order(),
            Directory.GetFileSystemEntries(without).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void FreshDataFolder_AsksForTheTermsOnce_AcceptingStoresLicenseAccept()
    {
        const string accepted = "presses Accept on LicensePopup";
        var data = Play("terms", "--no-analytics");
        Assert.Equal(1, LogLines(data, accepted));
        Assert.Contains("LicenseAccept (int) = 1", PrintPrefs(data).Split('\n', StringSplitOptions.TrimEntries));

        // Same name, same folder: this run starts with the acceptance already stored.
        Play("terms", "--no-analytics");

        // The second start loads straight on: no terms popup for the built-in player to accept.
        Assert.Equal(1, LogLines(data, accepted));
        // Each run logs one result, won or lost. A sum of two shows that the second run really
        // played and logged here, so the unchanged accept count is not just a missing log.
        Assert.Equal(2, LogLines(data, "Built-in player: 1 won, 0 lost") + LogLines(data, "Built-in player: 0 won, 1 lost"));
    }
}
