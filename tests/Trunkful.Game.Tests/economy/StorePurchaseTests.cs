/*
 * Builds small catalogues through the fixture, shows an element and calls ShowAtLockedE, which
 * buys a locked element or selects an unlocked one. The tests then compare coins, lock state,
 * selected ID, stored keys and calls of the end action.
 */
using Main.Economic;
using Main.Store;

namespace Trunkful.Game.Tests.economy;

/// Buying the element shown in a catalogue with the coin balance.
public sealed class StorePurchaseTests : StoreFixture
{
    /// <summary>
    /// The element always costs 30, so 45 coins leave 15 and 29 buy nothing. Ads elements take
    /// coins here too. LevelProgressCountNotStore is handed over without payment, while
    /// LevelProgressCount is refused even with 1000 coins.
    /// </summary>
    public static TheoryData<LockType, double, double, bool> Purchases => new()
    {
        // lock type, coins before, coins after, bought
        { LockType.Crystals, 30, 0, true },
        { LockType.Crystals, 45, 15, true },
        { LockType.Crystals, 29, 29, false },
        { LockType.ADS, 30, 0, true },
        { LockType.ADS, 10, 10, false },
        { LockType.None, 0, 0, true },
        { LockType.LevelProgressCountNotStore, 5, 5, true },
        { LockType.LevelProgressCount, 1000, 1000, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void BuyingTheShownLockedElement_PaysCoinsByLockType(LockType lockType, double before, double after, bool bought)
    {
        CurrencyStorage.CoinsCount = before;
        var players = Players(Player("red", false), Player("gold", startLocked: true, price: 30, lockType: lockType));
        int ended = 0;

        // Showing gold does not select it for good: after a refused purchase SelectedIDEGet still
        // answers "red".
        players.SetSelectedAsID("gold");
        players.ShowAtLockedE(() => ended++);

        Assert.Equal(after, CurrencyStorage.CoinsCount);
        Assert.Equal(!bought, players.Elements[1].IsLocked);
        Assert.Equal(bought ? "gold" : "red", players.SelectedIDEGet());
        Assert.Equal(bought ? 1 : 0, ended);
        // HasKey is asked first to tell a flag never written from one stored as "False"; a refused
        // purchase must write nothing.
        Assert.Equal(bought ? "False" : null, Store.HasKey("Player_locked_gold") ? Store.GetString("Player_locked_gold") : null);
    }

    [Fact]
    public void ShowingAnUnlockedElement_SelectsItForFree_WithoutTheEndAction()
    {
        CurrencyStorage.CoinsCount = 100;
        var themes = Themes(Theme("day", false), Theme("night", false, price: 40));

        // Shows index 1, the theme "night". It is unlocked, so its price of 40 is not charged.
        themes.ShowAtNumber(1);
        themes.ShowAtLockedE(() => Assert.Fail("not a purchase"));

        Assert.Equal(100, CurrencyStorage.CoinsCount);
        Assert.Equal("night", themes.SelectedIDEGet());
    }

    [Fact]
    public void BuyingATheme_TellsObservers_AndSelectsItsVisual()
    {
        var dusk = new VisualData { Name = "Dusk" };
        // The first argument is the start visual, the rest the list in order, so dusk has index 1,
        // the number expected in the store below.
        Visuals(null, new VisualData { Name = "Day" }, dusk);
        CurrencyStorage.CoinsCount = 40;
        var themes = Themes(Theme("day", false), Theme("dusk", true, price: 40, data: dusk));
        var observer = Scene.CreateObject("Observer").AddComponent<VisualThemeSelector>();
        int updated = 0;
        themes.Updated += () => updated++;

        themes.SetSelectedAsID("dusk");
        themes.ShowAtLockedE(null);

        Assert.Equal(1, updated);
        Assert.Same(dusk, VisualManager.SelectedVisual);
        Assert.Equal(1, Store.GetInt(VisualManager.Key, -1));
        Assert.Contains(observer, VisualHandler.Observers);
    }
}
