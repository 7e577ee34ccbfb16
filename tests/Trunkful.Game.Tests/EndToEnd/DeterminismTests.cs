using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Main;
using Trunkful.Engine.Storage;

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
