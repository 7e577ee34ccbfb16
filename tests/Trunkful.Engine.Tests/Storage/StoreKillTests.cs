/*
 * Runs a separate writer process against a store in a temporary folder, kills it mid-write and
 * reopens the store to compare. RunAndKill starts the writer, collects the numbers it acknowledges
 * on standard output and returns them after the kill. The test then looks up each of those numbers
 * in the reopened store. The folder is shared by the four rounds, so later rounds also exercise
 * recovery from earlier kills.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Serilog.Core;
using Trunkful.Engine.Storage;

namespace Trunkful.Engine.Tests.Storage;

/// Kills a writing process at arbitrary moments and checks that nothing it was told had been saved is missing.
public sealed partial class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AcknowledgedWrites_SurviveSigkill()
    {
        // The fixed seed repeats the same four delays on each run, though where the kill lands
        // still depends on process timing.
        var random = new Random(20250304);
        int lastAcknowledged = 0;
        for (int round = 0; round < 4; round++)
        {
            List<int> acknowledged = RunAndKill(TimeSpan.FromMilliseconds(random.Next(50, 400)));
            Assert.NotEmpty(acknowledged);
            // Each run resumes after the last write on disk, so its first number follows the previous run's last.
            Assert.True(acknowledged[0] > lastAcknowledged, $"run {round} restarted at {acknowledged[0]} after {lastAcknowledged}");

            // Opened only once the writer is dead, and disposed at the end of the round, before
            // the next writer opens the same folder.
            using var store = new SqlitePreferenceStore(_folder.Path, Logger.None);
            Assert.Null(store.SetAsidePath);
            int[] missing = acknowledged.Where(n => store.GetInt($"k{n}", -1) != n).ToArray();
            Assert.True(missing.Length == 0, $"round {round}: acknowledged but missing: {string.Join(", ", missing.Take(10))}");
            // The stored number may be ahead of the last acknowledgement, because a kill can fall
            // between the save and the printed line.
            Assert.True(store.GetInt("last") >= acknowledged[^1]);
            lastAcknowledged = acknowledged[^1];
        }
    }

    private List<int> RunAndKill(TimeSpan afterFirstAck)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trunkful.StoreStress.dll"));
        start.ArgumentList.Add(_folder.Path);

        var output = new System.Text.StringBuilder();
        using var firstAck = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // The handler runs on another thread, so the buffer is locked here and where it is
            // read.
            lock (output)
                output.Append(e.Data).Append('\n');
            firstAck.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        string? error = null;
        // Standard error is drained in parallel; otherwise a full pipe could block the writer
        // before it acknowledges anything.
        var errorRead = Task.Run(() => error = process.StandardError.ReadToEnd());

        bool started = firstAck.Wait(TimeSpan.FromSeconds(15));
        if (started)
            Thread.Sleep(afterFirstAck);
        process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to reach its end, so the
        // buffer is complete before it is parsed.
        process.WaitForExit();
        errorRead.Wait();
        Assert.True(started, "the writer printed nothing: " + error);

        lock (output)
        {
            // Only complete "ack:n;" records count: the kill may cut the last line short.
            return AckPattern().Matches(output.ToString()).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    [GeneratedRegex(@"ack:(\d+);")]
    private static partial Regex AckPattern();
}
