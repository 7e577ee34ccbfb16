using System.Text.Json;
using System.Text.Json.Nodes;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.EndToEnd;

/// <summary>
/// The real program, headless, played by its built-in player on a fresh data folder: the first level is loaded,
/// poured and driven to its end, and the analytics file tells how it ended.
/// </summary>
public sealed class ProgramPlaythroughTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void FirstLevel_IsWonAtTheFinish_AndLostWhenItsRouteEndsInTheFailZone()
    {
        var won = PlayFirstLevel(RepositoryContent.Folder, "win");
        Assert.Equal("win", won.Result);
        Assert.True(won.PlayTime > 0, $"play time {won.PlayTime}");

        // The same level on a copy of the content whose fail zone stands across the road half-way to the finish:
        // the route the built-in player follows now ends in it.
        var content = Path.Combine(_root, "content");
        ProgramRun.CopyFolder(RepositoryContent.Folder, content);
        var file = Path.Combine(content, "templates", "levels", "tutorial.json");
        var level = JsonNode.Parse(File.ReadAllText(file))!;
        var failZone = level["children"]!.AsArray().Single(c => (string?)c!["name"] == "FailZone")!;
        failZone["position"] = new JsonArray(0, 1, 40);
        failZone["scale"] = new JsonArray(40, 4, 4);
        File.WriteAllText(file, level.ToJsonString());

        var lost = PlayFirstLevel(content, "lose");
        Assert.Equal("lose", lost.Result);
        Assert.True(lost.PlayTime > 0 && lost.PlayTime < won.PlayTime, $"lost after {lost.PlayTime} s, won after {won.PlayTime} s");
    }

    private (string Result, double PlayTime) PlayFirstLevel(string content, string name)
    {
        var data = Path.Combine(_root, "data-" + name);
        var (exit, stdout, stderr) = ProgramRun.Start(
            // One seed for both runs: the same cargo and the same time to load it, so the races' ends compare.
            ["--headless", "--autoplay", "1", "--seed", "3", "--data-dir", data],
            new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = content });
        Assert.True(exit == 0, $"exit {exit}: {stderr}{stdout}");

        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        var finished = lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level_finished")
            .ToList();
        var first = Assert.Single(finished);
        return (first.GetProperty("result").GetString()!, first.GetProperty("playTimeSeconds").GetDouble());
    }
}
