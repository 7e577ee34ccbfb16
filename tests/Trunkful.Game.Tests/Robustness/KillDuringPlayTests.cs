using System.Globalization;
using System.Text.RegularExpressions;

namespace Trunkful.Game.Tests.Robustness;

/// <summary>
/// The program killed outright (SIGKILL, no shutdown code runs) while the built-in player plays. Every value the
/// program logged as stored must still be there after the kill, and the program must start again on the same data.
/// </summary>
/// <remarks>
/// The program logs "Stored progress: LEVELNUM=… Currency.Coins=…" at each level end from what its store holds;
/// the store writes each value through to disk before a set returns, so a logged value was acknowledged.
/// </remarks>
public sealed partial class KillDuringPlayTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task KilledAtRandomMoments_KeepsEveryAcknowledgedLevelAndCoin_AndStartsAgain()
    {
        var data = Path.Combine(_root, "data");
        // Without shopping the coins only grow between level ends, so a stored balance below a logged one is a lost write.
        var environment = new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder, ["TRUNKFUL_AUTOPLAY_SHOP"] = "0" };
        var random = new Random(20261223);
        var acknowledged = new Progress(1, 0);
        int linesSeen = 0;

        for (int round = 0; round < 3; round++)
        {
            using (var process = ProgramRun.Launch(["--headless", "--autoplay", "50", "--data-dir", data, "--seed", round.ToString(CultureInfo.InvariantCulture)], environment))
            {
                var stdout = process.StandardOutput.ReadToEndAsync();
                var stderr = process.StandardError.ReadToEndAsync();
                // A moment somewhere in play: after start-up (about a second), a few levels in. The first run waits
                // for its first level end too, however slow a loaded machine is, so that there is progress to check.
                await Task.Delay(TimeSpan.FromMilliseconds(1500 + random.Next(2500)));
                for (var waited = 0; round == 0 && waited < 600 && !process.HasExited && LoggedProgress(data).Count == 0; waited++)
                    await Task.Delay(TimeSpan.FromMilliseconds(100));
                if (process.HasExited)
                    Assert.Fail($"the program stopped on its own (exit {process.ExitCode}): {await stderr}");
                process.Kill(entireProcessTree: true);
                using (var gone = new CancellationTokenSource(TimeSpan.FromSeconds(20)))
                    await process.WaitForExitAsync(gone.Token);
                await stdout;
            }

            var logged = LoggedProgress(data);
            Assert.True(logged.Count >= linesSeen, "log lines of an earlier run went missing");
            foreach (var p in logged.Skip(linesSeen))
            {
                Assert.True(p.Level >= acknowledged.Level && p.Coins >= acknowledged.Coins, $"round {round}: stored progress went back from {acknowledged} to {p}");
                acknowledged = p;
            }

            linesSeen = logged.Count;
            var stored = PrintedProgress(data);
            Assert.True(stored.Level >= acknowledged.Level && stored.Coins >= acknowledged.Coins, $"round {round}: the store holds {stored} after the kill, but {acknowledged} was acknowledged");
        }

        Assert.True(linesSeen > 0, "no level ended before any kill, so nothing was checked");
        var again = ProgramRun.Start(["--headless", "--frames", "30", "--data-dir", data], environment);
        Assert.True(again.ExitCode == 0, again.Stderr);
    }

    private static List<Progress> LoggedProgress(string data)
    {
        var result = new List<Progress>();
        var logs = Path.Combine(data, "logs");
        if (!Directory.Exists(logs)) return result;
        foreach (var file in Directory.GetFiles(logs).Order(StringComparer.Ordinal))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                var m = StoredLine().Match(line);
                if (m.Success)
                    result.Add(new Progress(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
            }
        }

        return result;
    }

    // What --print-prefs shows; a key not stored yet reads as the game's default.
    private static Progress PrintedProgress(string data)
    {
        var run = ProgramRun.Start(["--print-prefs", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"--print-prefs after a kill: exit {run.ExitCode}: {run.Stderr}");
        double level = 1;
        int coins = 0;
        foreach (var line in run.Stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var m = PrintedLine().Match(line);
            if (!m.Success) continue;
            if (m.Groups[1].Value == "LEVELNUM") level = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            else if (m.Groups[1].Value == "Currency.Coins") coins = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        return new Progress(level, coins);
    }

    [GeneratedRegex(@"Stored progress: LEVELNUM=([0-9.]+) Currency\.Coins=(\d+)")]
    private static partial Regex StoredLine();

    [GeneratedRegex(@"^(\S+) \(\w+\) = (.*)$")]
    private static partial Regex PrintedLine();

    private readonly record struct Progress(double Level, int Coins);
}
