using System.Diagnostics;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.EndToEnd;

/// The built program started several times on one seed stores the same progress. Each process hashes
/// strings and pairs with its own random seed, so this catches what one process playing twice cannot.
public sealed class SeparateProcessDeterminismTests : IDisposable
{
    private const int Runs = 3;

    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TwoLevels_PlayedInSeparateProcessesOnTheSameSeed_StoreTheSameProgress()
    {
        var environment = new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder };
        var folders = Enumerable.Range(0, Runs).Select(i => Path.Combine(_root, $"run{i}")).ToArray();

        // Side by side: the runs share nothing but the seed.
        var runs = folders
            .Select(data => (Data: data, Process: ProgramRun.Launch(["--headless", "--autoplay", "2", "--seed", "5", "--data-dir", data], environment)))
            .ToArray();
        foreach (var (_, process) in runs) Finish(process);

        var stored = folders.Select(data =>
        {
            var printed = ProgramRun.Start(["--print-prefs", "--data-dir", data], environment);
            Assert.True(printed.ExitCode == 0, $"--print-prefs: exit {printed.ExitCode}: {printed.Stderr}");
            return printed.Stdout;
        }).ToArray();

        Assert.Contains("WinsCount", stored[0], StringComparison.Ordinal);
        Assert.Contains("Currency.Coins", stored[0], StringComparison.Ordinal);
        for (var i = 1; i < Runs; i++) Assert.Equal(stored[0], stored[i]);
    }

    private static void Finish(Process process)
    {
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the program did not exit within two minutes");
            }
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}{stdout.Result}");
        }
    }
}
