/*
 * Opens the settings, pause or store popup over a started level and checks that its coin counter
 * matches the HUD's: a plate behind it, the same icon shape and colour, the same number colour,
 * and the balance just set as its text.
 */
using Main;
using Main.Economic;
using Main.Store;
using Main.UI.Popups;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The coin balance looks the same wherever the real game scene shows it: a plate, the coin icon, the number.
public sealed class CoinCounterTests
{
    [Theory]
    [InlineData("SettingsPopup")]
    [InlineData("PausePopup")]
    [InlineData("StorePopup")]
    public void Popup_ShowsTheHudsCoinCounter(string popupName)
    {
        using var game = new RealGame();
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true }, 10f), "the level did not start");
        // Set before the popup opens; the text check below expects these four digits with no
        // thousands separator.
        CurrencyStorage.CoinsCount = 1234;
        GameScreen screen = GameScreen.Instance!;
        switch (popupName)
        {
            case "SettingsPopup": screen.OpenPopup<SettingsPopup>(popupName, false, null); break;
            case "PausePopup": screen.OpenPopup<PausePopup>(popupName, false, null); break;
            default: screen.OpenPopup<StorePopup>(popupName, false, null); break;
        }

        Assert.True(game.RunUntil(() => screen.CurrentPopupsP.Count > 0, 2f), $"{popupName} did not open");
        // The condition is never true, so this just plays half a second on, and its false result
        // is ignored.
        game.RunUntil(() => false, 0.5f);
        Transform popup = screen.CurrentPopupsP.Peek().Transform;
        Transform counter = Find(popup, "Coins")!;
        Transform hud = screen.Transform.Find("Coins")!;

        // Only the plate's presence is checked; its look is not compared with the HUD's.
        Assert.NotNull(counter.GameObject.GetComponent<Image>());
        Image icon = Find(counter, "Icon")!.GameObject.GetComponent<Image>()!;
        Image hudIcon = hud.Find("Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Equal((hudIcon.Shape, hudIcon.Color), (icon.Shape, icon.Color));
        Text value = Find(counter, "Value")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("1234", value.Value);
        Assert.Equal(hud.Find("Value")!.GameObject.GetComponent<Text>()!.Color, value.Color);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Depth-first search below the parent, which is not itself tested: a match inside the first
    /// child's subtree wins over a later sibling of that name. Null when nothing matches.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }

        return null;
    }
}
