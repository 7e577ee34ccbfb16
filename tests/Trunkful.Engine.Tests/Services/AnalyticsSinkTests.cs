/*
 * Checks the sink that appends game events as JSON lines to analytics.jsonl in a given folder.
 * Every test works in its own temporary folder with a clock it controls, calls the sink, then
 * reads the file back as text or parsed JSON. The failure test also blocks the file's path,
 * captures the log, and unblocks the path to see the same sink write again.
 */
using System.Text.Json;
using Serilog;
using Serilog.Events;
using Trunkful.Engine.Services;
using Trunkful.Engine.Tests.Storage;

namespace Trunkful.Engine.Tests.Services;

/// <summary>
/// One test replaces the process-wide Log.Logger. xUnit runs the tests of one collection one after
/// another, so others in this collection can't log into its capture.
/// </summary>
[Collection(GlobalLogCollection.Name)]
public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The two-hour offset and the 250 ms are there to be seen in the output: 11:30:00.250 local
    /// must be written as 09:30:00.250Z.
    /// </summary>
    private readonly FixedTime _time = new(new DateTimeOffset(2025, 5, 1, 11, 30, 0, 250, TimeSpan.FromHours(2)));

    public void Dispose() => _folder.Dispose();

    private string[] Lines() => File.ReadAllLines(_folder.File("analytics.jsonl"));

    [Fact]
    public void LevelEvents_AppendOneJsonLineEach_WithLevelResultPlayTimeAndUtcStamp()
    {
        var sink = new JsonlAnalyticsSink(_folder.Path, _time);

        sink.LevelStart("Level_3", measureFrameRate: true, skin: "", gameType: "");
        // 41.2 s after 09:30:00.250 gives the 09:30:41.450Z expected in the second line.
        _time.Now = _time.Now.AddSeconds(41.2);
        sink.LevelFinished("Level_3", LevelResult.Win, 41.2, "", "", "");
        sink.LevelFinished("Level_4", LevelResult.Lose, 7, "", "", "");
        sink.LevelFinished("Level_4", LevelResult.ManualRestart, 0.5, "", "", "");

        var lines = Lines();
        Assert.Equal(
            """{"event":"level_start","level":"Level_3","measureFrameRate":true,"skin":"","gameType":"","utc":"2025-05-01T09:30:00.250Z"}""",
            lines[0]);
        Assert.Equal(
            """{"event":"level_finished","level":"Level_3","result":"win","playTimeSeconds":41.2,"reason":"","enemy":"","gameType":"","utc":"2025-05-01T09:30:41.450Z"}""",
            lines[1]);
        Assert.Equal(["win", "lose", "manual_restart"], lines[1..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("result").GetString()));
        Assert.Equal(7, JsonDocument.Parse(lines[2]).RootElement.GetProperty("playTimeSeconds").GetDouble());
    }

    [Fact]
    public void ExistingFile_IsAppendedTo_AndTextsAreEscaped()
    {
        // The line break at the end matters: the sink's first event then starts on a line of its
        // own.
        File.WriteAllText(_folder.File("analytics.jsonl"), "{\"event\":\"earlier\"}\n");
        var sink = new JsonlAnalyticsSink(_folder.Path, _time);

        sink.LevelStart("Level_\"1\"\n", true, "", "");

        var lines = Lines();
        // The level name contains a line break, so without escaping the file would have three
        // lines and not two.
        Assert.Equal(2, lines.Length);
        Assert.Equal("Level_\"1\"\n", JsonDocument.Parse(lines[1]).RootElement.GetProperty("level").GetString());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void PlayTimeThatIsNoNumber_IsWrittenAsNull_AndTheEventKept(double seconds)
    {
        // JSON has no notation for NaN or infinity, so the value turns into null while the rest of
        // the event stays readable.
        new JsonlAnalyticsSink(_folder.Path, _time).LevelFinished("Level_1", LevelResult.Lose, seconds, "", "", "");

        var line = JsonDocument.Parse(Assert.Single(Lines())).RootElement;
        Assert.Equal(JsonValueKind.Null, line.GetProperty("playTimeSeconds").ValueKind);
    }

    // The tests may run as root, for whom a read-only folder is still writable; a folder that is a file,
    // or a log file that is a folder, fails for everyone.
    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void FailedWrite_DoesNotThrow_IsLoggedOnce_AndLaterWritesResume(string how)
    {
        var dataFolder = _folder.Path;
        if (how == "folder is a file")
        {
            dataFolder = _folder.File("data");
            File.WriteAllText(dataFolder, "");
        }
        else
        {
            Directory.CreateDirectory(_folder.File("analytics.jsonl"));
        }
        var capture = new CapturingSink();
        var previous = Log.Logger;
        // Set before the sink is created, so the capture works whether the sink takes the logger
        // at construction or at each write.
        Log.Logger = capture.CreateLogger();
        try
        {
            var sink = new JsonlAnalyticsSink(dataFolder, _time);

            sink.LevelStart("Level_1", true, "", "");
            sink.LevelFinished("Level_1", LevelResult.Win, 3, "", "", "");

            // Both events count as failed, but only the first may warn, which keeps a lasting
            // fault from flooding the log.
            Assert.Equal(2, sink.FailedWrites);
            var warning = Assert.Single(capture.AtLeast(LogEventLevel.Warning));
            Assert.Contains("analytics.jsonl", warning.RenderMessage(), StringComparison.Ordinal);

            // Removes the obstacle while keeping the same sink, which must try the file again and
            // not stay switched off.
            if (how == "folder is a file")
            {
                File.Delete(dataFolder);
                Directory.CreateDirectory(dataFolder);
            }
            else
            {
                Directory.Delete(_folder.File("analytics.jsonl"));
            }
            sink.LevelStart("Level_2", true, "", "");
            // Exactly one line: the two events that failed earlier are dropped, not written later.
            Assert.Single(File.ReadAllLines(sink.FilePath));
        }
        finally
        {
            // The logger is global, so it is put back even when an assertion fails.
            Log.Logger = previous;
        }
    }
}
