/*
 * Runs the program twice as a separate process on one data folder: first to play six levels, then
 * to print what was saved. Because the second process sees only what reached the disk, the test
 * covers saving as well as counting. Parse turns the printed lines into a dictionary, on which the
 * checks are made.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.EndToEnd;

/// The built program, headless, played by its built-in player; its store read back with --print-prefs.
public sealed partial class AutoplayProgramTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void SixLevelsInARow_AreCountedPaidAndWalkTheUnlockList()
    {
        var data = Path.Combine(_root, "data");
        // Shopping off: the six rewards then show in the balance, whatever the shop would have cost.
        var environment = new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder, ["TRUNKFUL_AUTOPLAY_SHOP"] = "0" };

        var play = ProgramRun.Start(["--headless", "--autoplay", "6", "--data-dir", data], environment);
        Assert.True(play.ExitCode == 0, $"exit {play.ExitCode}: {play.Stderr}");
        var printed = ProgramRun.Start(["--print-prefs", "--data-dir", data], environment);
        Assert.True(printed.ExitCode == 0, $"--print-prefs: exit {printed.ExitCode}: {printed.Stderr}");

        var prefs = Parse(printed.Stdout);
        // Puts the whole printout into a failure message, so a missing key can be told from a
        // wrong value.
        string Shown() => printed.Stdout;
        // One ahead of the six wins, as it names the level to play next. A missing key yields a
        // default pair and fails here without throwing.
        Assert.True(prefs.GetValueOrDefault("LEVELNUM") == ("text", "7"), Shown());
        Assert.True(prefs.GetValueOrDefault("WinsCount") == ("text", "6"), Shown());
        Assert.True(prefs.GetValueOrDefault("PlaysCount") == ("text", "6"), Shown());
        // The coin record starts at 0.
        Assert.True(prefs.TryGetValue("Currency.Coins", out var coins) && int.Parse(coins.Value, CultureInfo.InvariantCulture) > 0, Shown());
        // Wins either still count towards the next unlock or have already opened something; which
        // one depends on the content, so either is accepted.
        bool progress = prefs.TryGetValue("WinCountSinceLastUnlock", out var wins) && double.Parse(wins.Value, CultureInfo.InvariantCulture) > 0;
        bool unlocked = prefs.Keys.Any(k => k.EndsWith(".LastOpenedIndex", StringComparison.Ordinal));
        Assert.True(progress || unlocked, Shown());
    }

    private static Dictionary<string, (string Kind, string Value)> Parse(string printed)
    {
        var result = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        // Trimming also drops the carriage return of Windows line ends, which would otherwise stay
        // in the value.
        foreach (var line in printed.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (PrintedLine().Match(line) is { Success: true } m)
                result[m.Groups[1].Value] = (m.Groups[2].Value, m.Groups[3].Value);
        return result;
    }

    /// <summary>
    /// "LEVELNUM (text) = 7" splits into key LEVELNUM, kind text and value 7; lines of another
    /// shape, such as log output, are skipped.
    /// </summary>
    [GeneratedRegex(@"^(\S+) \((\w+)\) = (.*)$")]
    private static partial Regex PrintedLine();
}
