/*
 * Drives the static PublisherSdk with an in-memory preference store and a recording sink, the JSON
 * lines file sink, or no sink at all. The level id comes from the LEVELNUM preference, so a test
 * stores that key before it raises level events. Sink and store are both static, which is why
 * Dispose replaces them as well as deleting the temporary folder.
 */
using System.Text.Json;
using Main;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.services;

public sealed class PublisherSdkTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "trunkful-analytics-" + Guid.NewGuid().ToString("N"));

    public PublisherSdkTests()
    {
        Preferences.Use(_store);
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        PublisherSdk.Sink = null;
        Preferences.Use(new InMemoryPreferenceStore());
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The null row leaves the key unset and must give level 1. "12.0" must lose its fraction, and
    /// 100000000 must be written out in digits, where a float's default text would be 1E+08.
    /// </summary>
    [Theory]
    [InlineData(null, "Level_1")]
    [InlineData("12", "Level_12")]
    [InlineData("12.0", "Level_12")]
    [InlineData("100000000", "Level_100000000")]
    public void LevelId_IsLevelAndThePlayCounterAsAWholeNumber(string? stored, string expected)
    {
        if (stored is not null) _store.SetString("LEVELNUM", stored);

        Assert.Equal(expected, PublisherSdk.LevelId);
    }

    [Fact]
    public void LevelEvents_GoToTheSink_WithTheArgumentsThePublisherExpects()
    {
        var sink = new RecordingSink();
        PublisherSdk.Sink = sink;
        _store.SetString("LEVELNUM", "7");

        PublisherSdk.LevelStart();
        PublisherSdk.LevelFinished(LevelResult.ManualRestart, 12.5);

        Assert.Equal(["start Level_7 True '' ''", "finished Level_7 ManualRestart 12.5 '' '' ''"], sink.Calls);
    }

    [Fact]
    public void WithoutASink_NothingIsSent_AndNothingElseChanges()
    {
        PublisherSdk.LevelStart();
        PublisherSdk.LevelFinished(LevelResult.Win, 3);

        // An empty store shows that reporting a level does not itself write LEVELNUM or any other
        // preference.
        Assert.Empty(_store.Entries());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void DesktopSink_WritesTheLevelOfThePlayCounter()
    {
        PublisherSdk.Sink = new JsonlAnalyticsSink(_folder);
        _store.SetString("LEVELNUM", "3");

        PublisherSdk.LevelStart();
        PublisherSdk.LevelFinished(LevelResult.Lose, 20.25);

        // The file holds one JSON document per line in call order, so index 0 is the start event
        // and index 1 the finish.
        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Level_3", "Level_3"], lines.Select(l => l.GetProperty("level").GetString()));
        Assert.Equal("lose", lines[1].GetProperty("result").GetString());
        Assert.Equal(20.25, lines[1].GetProperty("playTimeSeconds").GetDouble());
    }

    private sealed class RecordingSink : IAnalyticsSink
    {
        public List<string> Calls { get; } = [];

        public void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType) =>
            Calls.Add($"start {levelId} {measureFrameRate} '{skin}' '{gameType}'");

        /// <summary>
        /// Invariant formatting keeps 12.5 written with a point on machines whose culture uses a
        /// decimal comma.
        /// </summary>
        public void LevelFinished(string levelId, LevelResult result, double playTimeSeconds, string reason, string enemy, string gameType) =>
            Calls.Add(FormattableString.Invariant($"finished {levelId} {result} {playTimeSeconds} '{reason}' '{enemy}' '{gameType}'"));
    }
}
