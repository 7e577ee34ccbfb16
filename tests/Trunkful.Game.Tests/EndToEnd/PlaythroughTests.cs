using Main;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.EndToEnd;

/// The real game scene and content played by the built-in player, headless.
public sealed class PlaythroughTests
{
    [Fact]
    public void TutorialLevel_IsWon_AndTheRewardIsPaidIntoTheStore()
    {
        using var game = new RealGame();
        var player = game.AddPlayer(1);
        int loaded = 0, reward = 0;
        player.LevelEnded += _ =>
        {
            loaded = CarController.Instance!.InCarBoxes.Count;
            reward = GameLogic.Instance!.RewMoneyValue;
        };

        Assert.True(game.RunUntil(() => player.Finished, maxSeconds: 120f), $"not finished; stage {GameLogic.Instance?.GlobalStage}");

        Assert.Equal(1, player.LevelsWon);
        Assert.True(loaded >= 3, $"{loaded} items in the car at the finish");
        Assert.True(reward > 0);
        // Pressing through the win popup paid the reward and started the next level.
        Assert.Equal(1, GlobalLevelParameters.LevelNumberTutorial);
        Assert.True(GameLogic.Instance!.IsStarted || GameScreen.Instance!.CurrentPopupsP.Count > 0);
        Assert.True(Preferences.GetInt("Currency.Coins", 0) >= reward, string.Join(", ", game.Store.Entries()));
        Assert.Empty(game.Errors);
    }
}
