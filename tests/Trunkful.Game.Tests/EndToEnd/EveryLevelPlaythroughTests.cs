using System.Diagnostics;
using System.Text.Json;
using Configuration;
using Main;
using Utils;
using Xunit.Abstractions;

namespace Trunkful.Game.Tests.EndToEnd;

/// The built-in player wins every level of the shipped content: the tutorial and each main level, each on its own
/// fresh game, with up to three seeds (a seed picks the cargo kinds, the set layout and what the tube pours).
public sealed class EveryLevelPlaythroughTests(ITestOutputHelper output)
{
    private static readonly int[] Seeds = [11, 23, 47];

    // Game time one try may take: cargo, tube and the longest road with room for a slow, careful drive.
    private const float MaxSecondsPerTry = 240f;

    /// 0 is the tutorial level, N the main level N (1-based), as many as the shipped levels list holds.
    public static TheoryData<int> Levels()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(RealGame.RepositoryRoot(), "content", "Configs", "LevelsConfig.json")));
        int main = json.RootElement.GetProperty("main").GetArrayLength();
        var data = new TheoryData<int>();
        for (int n = 0; n <= main; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void BuiltInPlayer_WinsTheLevel_InAtMostThreeSeededTries(int level)
    {
        var tries = new List<string>();
        foreach (int seed in Seeds)
        {
            var (won, line) = PlayOnce(level, seed);
            tries.Add(line);
            output.WriteLine(line);
            if (won) return;
        }

        Assert.Fail($"level {level} was lost on every seed:\n" + string.Join("\n", tries));
    }

    private static (bool Won, string Line) PlayOnce(int level, int seed)
    {
        var watch = Stopwatch.StartNew();
        LevelInfo? expected = null;
        using var game = new RealGame(() =>
        {
            GameRandom.Seed(seed);
            if (level > 0)
            {
                // As --level N does: the tutorial counted as done, main level N next.
                GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
                GlobalLevelParameters.LevelNumber = level - 1;
                GameLogic.IsTutorialCompleted = true;
            }

            expected = level == 0 ? ConfigHandler.Levels.tutorial![0] : ConfigHandler.Levels.main![level - 1];
        });
        var player = game.AddPlayer(1);
        LevelInfo? played = null;
        bool? won = null;
        int inCar = 0;
        player.LevelEnded += w =>
        {
            won = w;
            inCar = CarController.Instance is { } car && car ? car.InCarBoxes.Count : 0;
        };

        bool ended = game.RunUntil(() =>
        {
            if (played is null && GameLogic.Instance is { } logic && logic && logic.IsStarted)
                played = GlobalLevelParameters.Info;
            return won is not null;
        }, MaxSecondsPerTry);

        string name = expected?.LevelObject is { } template && template ? template.Name : "?";
        Assert.True(played is not null && ReferenceEquals(played, expected), $"level {level} ({name}), seed {seed}: another level or none was played");
        Assert.Empty(game.Errors);
        string line = $"level {level} ({name}), seed {seed}: " +
            (ended ? (won == true ? $"won with {inCar} items in the car" : $"lost in stage {GameLogic.Instance?.GlobalStage}") : $"not over after {MaxSecondsPerTry} s of game time, stage {GameLogic.Instance?.GlobalStage}") +
            $" after {game.Scene.Clock.Time:0} s of game time in {watch.Elapsed.TotalSeconds:0.0} s";
        return (won == true, line);
    }
}
