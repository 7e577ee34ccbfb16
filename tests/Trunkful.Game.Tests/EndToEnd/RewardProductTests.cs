/*
 * Buys the steps of the shop's reward ladder one after another in a single game and opens the win
 * popup after each purchase. The number in the product's name is the expected multiplier, so the
 * shop content itself supplies the test cases. Purchases accumulate in the shared state, which
 * ties each pass to the ones before it.
 */
using System.Globalization;
using Configuration;
using Main;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The reward multipliers of the shipped shop, in the real game scene: each pays what its name says.
public sealed class RewardProductTests
{
    [Fact]
    public void EveryRewardMultiplier_PaysWhatItsNameSays_InTheWinPopup()
    {
        using var game = MainLevel();
        var ladder = ConfigHandler.Shop!.Upgrades.Single(u => u is not null && u.Products[0].Name.StartsWith("Reward x", StringComparison.Ordinal))!;
        foreach (Product product in ladder.Products)
        {
            // For a product named "Reward x1.5" this gives 1.5, and a reward of 100 must then show
            // as "$ 150", rounded down to whole coins.
            float said = float.Parse(product.Name["Reward x".Length..], CultureInfo.InvariantCulture);
            Assert.True(ShopHandler.TryBuy(ladder), product.Name + " could not be bought");

            WinPopup? shown = null;
            GameScreen.Instance!.OpenPopup<WinPopup>("WinPopup", false, popup =>
            {
                popup.Initialize(100, 100);
                shown = popup;
            });
            Assert.True(game.RunUntil(() => shown is not null, 1f));
            var texts = shown!.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
            string reward = texts.FirstOrDefault(v => v.StartsWith("$ ", StringComparison.Ordinal)) ?? string.Join("|", texts);
            Assert.Equal("$ " + ((int)MathF.Floor(said * 100)).ToString(CultureInfo.InvariantCulture), reward);
            // Hidden so that the next pass starts without this popup showing.
            shown.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Runs before the scene loads; the 5000 coins must pay for the whole ladder, as nothing tops
    /// them up between purchases.
    /// </summary>
    private static RealGame MainLevel() => new(() =>
    {
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GlobalLevelParameters.LevelNumber = 0;
        GameLogic.IsTutorialCompleted = true;
        CurrencyStorage.CoinsCount = 5000;
    });
}
