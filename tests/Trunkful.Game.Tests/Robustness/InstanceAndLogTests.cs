/*
 * Starts the built game as child processes on a throwaway data folder and judges it by exit code,
 * stderr and the log files it leaves. Each test first puts the folder into one awkward state: held
 * by a running game, or with a log path that fails, blocks or is the wrong kind of thing. It then
 * runs the program and checks both that it reported the trouble and how it ended. xUnit builds a
 * new instance for each test, so the temp folder is not shared between tests.
 */
namespace Trunkful.Game.Tests.Robustness;

/// A second game on the same data folder, and a log file that cannot be written, through the built program.
public sealed class InstanceAndLogTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Only a path: a test that needs something in the folder before the program starts has to
    /// create it first.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    private static readonly Dictionary<string, string> s_content = new() { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder };

    [Fact]
    public async Task SecondGameOnTheSameFolder_SaysSoAndExitsWith1_LeavingTheFirstPlaying()
    {
        // A hundred levels keep this game busy while two more processes start and are turned away.
        using var first = ProgramRun.Launch(["--headless", "--autoplay", "100", "--seed", "2", "--no-analytics", "--data-dir", Data], s_content);
        // Both pipes are drained from the start, because a child blocks once a redirected pipe
        // fills up.
        var firstErr = first.StandardError.ReadToEndAsync();
        var firstOut = first.StandardOutput.ReadToEndAsync();
        try
        {
            var logs = Path.Combine(Data, "logs");
            // A file in logs shows that the first game has taken up its data folder; the wait is
            // at most 200 × 50 ms = 10 s.
            for (var i = 0; i < 200 && !(Directory.Exists(logs) && Directory.GetFiles(logs).Length > 0); i++) await Task.Delay(50);
            Assert.False(first.HasExited, "the first game stopped on its own");

            // Even the command that only prints the stored values is refused while a game holds
            // the folder.
            foreach (var args in new[] { new[] { "--headless", "--frames", "3" }, ["--print-prefs"] })
            {
                var second = ProgramRun.Start([.. args, "--data-dir", Data], s_content);
                Assert.Equal(1, second.ExitCode);
                Assert.Equal($"Trunkful is already running with the data folder '{Data}'. Close that game first, or start this one with another --data-dir.", second.Stderr.Trim());
            }

            Assert.False(first.HasExited, "the first game stopped when the second was refused");
        }
        finally
        {
            // Runs on a failed assertion too, so no game is left behind. The wait matters because
            // the code below reuses the folder and Dispose deletes it.
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
        await firstOut;
        Assert.DoesNotContain("already running", await firstErr, StringComparison.Ordinal);
        // Only the first game wrote the log: the refused ones never opened it.
        var log = string.Concat(Directory.GetFiles(Path.Combine(Data, "logs")).Select(f => File.ReadAllText(f)));
        Assert.DoesNotContain("Headless run of 3 frames", log, StringComparison.Ordinal);

        // The first game was killed without a shutdown, so success here shows that its hold on the
        // folder ended with the process.
        var after = ProgramRun.Start(["--print-prefs", "--data-dir", Data]);
        Assert.Equal(0, after.ExitCode);
        Assert.Contains("LicenseAccept", after.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void LogFileOnAFullDisk_StopsQuietly_SaidOnce_AndTheRunEndsWell()
    {
        // /dev/full takes an open and fails every write with "No space left on device".
        Assert.True(File.Exists("/dev/full") || OperatingSystem.IsWindows(), "no /dev/full on this system");
        if (OperatingSystem.IsWindows()) return;
        var logs = Path.Combine(Data, "logs");
        Directory.CreateDirectory(logs);
        // The program names its log by the day, so the link must carry today's name to be the file
        // it opens.
        File.CreateSymbolicLink(Path.Combine(logs, $"trunkful-{DateTime.Now:yyyyMMdd}.log"), "/dev/full");

        var run = ProgramRun.Start(["--headless", "--autoplay", "1", "--seed", "3", "--no-analytics", "--data-dir", Data], s_content);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.Ordinal);
        // Exactly one line may match, though every write to the file fails.
        Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith($"The log file '{Path.Combine(logs, $"trunkful-{DateTime.Now:yyyyMMdd}.log")}' could not be written (No space left on device", StringComparison.Ordinal));
    }

    // The file sink drops every line of a file it cannot open and tells no one; a FIFO would hold its first line forever.
    [Fact]
    public void LogFileThatCannotBeOpened_IsSaidOnceWithItsPathAndWhy_AndTheLevelIsPlayed()
    {
        if (OperatingSystem.IsWindows()) return;
        var today = $"trunkful-{DateTime.Now:yyyyMMdd}.log";
        var readOnly = Path.Combine(_root, "read-only");
        string played;
        using (new ReadOnlyFolder(readOnly, path => Directory.CreateDirectory(Path.Combine(path, "logs"))))
            played = Play(readOnly);
        var fifo = Path.Combine(Data, "logs", today);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        // The FIFO must exist before the program starts, hence the wait.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        // Two wordings pass, since the refusal may come from a read-only file system or from
        // denied access; either way just one line may say it.
        Assert.Single(played.Split('\n'), l => l.StartsWith($"The log file '{Path.Combine(readOnly, "logs", today)}' cannot be opened (Read-only file system", StringComparison.Ordinal)
            || l.StartsWith($"The log file '{Path.Combine(readOnly, "logs", today)}' could not be written (Access to the path", StringComparison.Ordinal));
        Assert.Contains($"Logging to a file is off: '{fifo}' is not a regular file.", Play(Data), StringComparison.Ordinal);
    }

    /// <summary>
    /// Exit code 0 is asserted here, so both callers also prove that losing the log did not stop
    /// the level.
    /// </summary>
    private static string Play(string data)
    {
        var run = ProgramRun.Start(["--headless", "--autoplay", "1", "--seed", "3", "--no-analytics", "--data-dir", data], s_content);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return run.Stderr;
    }

    [Fact]
    public void FileNamedLogs_TurnsFileLoggingOff_SaidOnce()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "logs"), "not a folder");

        var run = ProgramRun.Start(["--headless", "--frames", "30", "--no-analytics", "--data-dir", Data], s_content);

        Assert.Equal(0, run.ExitCode);
        // Comparing the whole of stderr proves the message came once and alone.
        Assert.Equal($"Logging to a file is off: '{Path.Combine(Data, "logs")}' is a file, not a folder.", run.Stderr.Trim());
    }
}
