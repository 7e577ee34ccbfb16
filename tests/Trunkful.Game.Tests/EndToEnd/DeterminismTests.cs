using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Main;
using Trunkful.Engine.Storage;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.EndToEnd;

/// The tutorial level played by the built-in player on a fixed seed ends in the same state every time.
public sealed class DeterminismTests
{
    [Fact]
    public void TutorialLevel_PlayedTwiceOnTheSameSeed_EndsInTheSameState()
    {
        var first = PlayAndHash();
        var second = PlayAndHash();

        Assert.Equal(first.State, second.State);
        Assert.Equal(first.Hash, second.Hash);
    }

    /// Tests run the program in this process. Its run must leave nothing that a later play meets: its loading
    /// scene stayed alive with the licence popup open (the next built-in player waited on it and pressed it), and
    /// its desktop haptics stayed wired to the camera shake (the next player aimed through a shaking camera).
    [Fact]
    public void TutorialLevel_PlayedAfterTheProgramRanInThisProcess_EndsAsBefore()
    {
        var before = PlayAndHash();
        var data = ProgramRun.TempFolder();
        try
        {
            using var stdout = new StringWriter();
            using var stderr = new StringWriter();
            var exit = Trunkful.Launcher.Run(new Trunkful.LaunchOptions { DataDir = data, Headless = true, Frames = 3, NoAnalytics = true }, stdout, stderr);
            Assert.True(exit == 0, $"exit {exit}: {stderr}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var after = PlayAndHash();

        Assert.Equal(before.State, after.State);
    }

    private static (string State, string Hash) PlayAndHash()
    {
        using var game = new RealGame();
        var player = game.AddPlayer(1);
        string state = "";
        // Taken when the race ends, before the popups; the coins once the reward is paid.
        player.LevelEnded += _ => state = Describe(CarController.Instance!);
        Assert.True(game.RunUntil(() => player.Finished, maxSeconds: 180f), "the level did not finish");
        state += FormattableString.Invariant($" coins={Preferences.GetInt("Currency.Coins", 0)} frames={game.Scene.Clock.FrameCount}");
        return (state, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state))));
    }

    private static string Describe(CarController car)
    {
        var p = car.Transform.Position;
        var items = car.InCarBoxes.Where(b => b).Select(b => b.Name).Order(StringComparer.Ordinal);
        return string.Create(CultureInfo.InvariantCulture, $"car=({p.X:F2},{p.Y:F2},{p.Z:F2}) items={car.InCarBoxes.Count}[{string.Join(",", items)}]");
    }
}
