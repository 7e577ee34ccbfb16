/*
 * Checks how the player and theme catalogues choose an element and what they write to the
 * preferences. Tests build a catalogue from records through the fixture, change the selection or a
 * record's flags, and then read the raw keys, since those keys and their text format are what
 * saved games depend on. Fallbacks are covered too: a missing or unknown selection reads as the
 * first unlocked element, and reading it stores nothing.
 */
using Main;
using Main.Store;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.economy;

/// Selection, lock flags and progress of the store's catalogues, as kept in the preferences.
public sealed class StoreCatalogueTests : StoreFixture
{
    [Fact]
    public void Selection_DefaultsToFirstUnlockedElement_AndPersistsUnderItsCatalogue()
    {
        // The first player is locked, so the default must pass over index 0 and land on "blue".
        var players = Players(Player("red", startLocked: true), Player("blue", startLocked: false), Player("green", startLocked: false));
        var themes = Themes(Theme("day", startLocked: false), Theme("night", startLocked: false));

        Assert.Equal("blue", players.SelectedIDEGet());
        Assert.False(Store.HasKey("SelectedPlayerID_Player"));

        // The two catalogues differ only in the suffix of their key, so changing both shows that
        // neither overwrites the other.
        players.SetCurrentAsID("green");
        themes.SetCurrentAsID("night");

        Assert.Equal("green", Store.GetString("SelectedPlayerID_Player", ""));
        Assert.Equal("night", Store.GetString("SelectedPlayerID_Theme", ""));
        Assert.Equal(2, players.Selected);
        Assert.Same(players.Elements[2], players.GetSelectedContainer());
    }

    [Fact]
    public void SelectingAPlayer_StoresItsSkinID()
    {
        var players = Players(Player("red", false, skinID: 10), Player("blue", false, skinID: 20));

        players.SetCurrentAsID("blue");

        Assert.Equal(20, GlobalParameters.SkinID);
        Assert.Equal("blue", players.CurrentPlayer?.id);
    }

    [Fact]
    public void StoredSelection_ThatNamesNoElement_ReadsAsFirstUnlocked_LoggedOnce_AndIsKept()
    {
        // Planted before the catalogue exists, so the unknown id is there at its first read.
        Store.SetString("SelectedPlayerID_Theme", "removed_theme");
        var themes = Themes(Theme("gold", startLocked: true), Theme("day", startLocked: false));

        Assert.Equal("day", themes.SelectedIDEGet());
        // Read again, and then once more through SetStartValueE, to show that repeated fallbacks
        // log a single warning.
        Assert.Equal("day", themes.SelectedIDEGet());
        themes.SetStartValueE();

        Assert.Equal(1, themes.Selected);
        Assert.Equal("day", themes.CurrentTheme?.id);
        Assert.Single(Logs.Warnings, w => w.Contains("removed_theme", StringComparison.Ordinal));
        // Falling back does not replace the stored id, so the player's earlier choice is still on
        // record.
        Assert.Equal("removed_theme", Store.GetString("SelectedPlayerID_Theme", ""));
    }

    [Fact]
    public void Catalogue_WithNoUnlockedElement_SelectsNothing_AndBuyingNothingShownChangesNothing()
    {
        // 50 coins would cover the price of 10, so the balance cannot explain why nothing is
        // bought; the cause is that Selected is -1.
        CoinsCount = 50;
        var players = Players(Player("red", startLocked: true, price: 10));

        Assert.Equal("", players.SelectedIDEGet());
        Assert.Null(players.GetSelectedContainer());
        players.SetStartValueE();
        Assert.Equal(-1, players.Selected);

        // The callback fails the test if it runs, as it stands for a completed purchase.
        players.ShowAtLockedE(() => Assert.Fail("nothing was bought"));
        players.SetVisualAsSelectedE();

        Assert.Equal(50, CoinsCount);
        Assert.True(players.Elements[0].IsLocked);
        Assert.Contains(Logs.Warnings, w => w.Contains("no unlocked element", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LockedElement.Player, "Player_locked_red")]
    [InlineData(LockedElement.Theme, "Theme_locked_red")]
    public void LockFlag_IsBoolTextUnderElementAndID_DefaultingToStartLock(LockedElement type, string key)
    {
        StoreVisualData element = Theme("red", startLocked: true);
        // The key is made from the element type and the id, so changing the type moves the same
        // record from "Theme_locked_red" to "Player_locked_red".
        element.LockedElementType = type;

        Assert.True(element.IsLocked);
        // Falling back on the start lock must not write it, so reading alone leaves no key.
        Assert.False(Store.HasKey(key));

        element.IsLocked = false;
        Assert.Equal("False", Store.GetString(key, ""));

        // Written as "False" but read without regard to case, so "TRUE" and "false" are accepted
        // as well.
        Store.SetString(key, "TRUE");
        Assert.True(element.IsLocked);
        Store.SetString(key, "false");
        Assert.False(element.IsLocked);
    }

    [Fact]
    public void ProgressAndInProgressID_UseTheirKeys_WithDefaults()
    {
        var element = Player("blue", startLocked: true);

        Assert.Equal(0, element.Progress);
        Assert.Equal("-1", element.CurrentSelectedID);

        // Progress is kept per element, with the id in its key. The in-progress id has just the
        // catalogue in its key, so the elements of a catalogue share one value.
        element.Progress = 3;
        element.CurrentSelectedID = "blue";

        Assert.Equal(3, Store.GetInt("PROGRESS_SELECTED_Player_state_blue", 0));
        Assert.Equal("blue", Store.GetString("STATIC_Selected_ID_InProgress_Player", ""));
    }

    [Fact]
    public void UpdateVisual_IsRaisedWithTheCatalogue_OnEverySelectionChange()
    {
        var players = Players(Player("red", false), Player("blue", false));
        var heard = new List<LockedElement>();
        void Listen(LockedElement e) => heard.Add(e);
        // The event is static, so the finally block has to detach the listener. Subscribing after
        // the catalogue is built keeps its start-up out of the list: three calls, three entries.
        LockedHandlerBase.UpdateVisual += Listen;
        try
        {
            players.ShowAtNumber(1);
            players.SetSelectedAsID("red");
            players.SetCurrentAsID("blue");
        }
        finally
        {
            LockedHandlerBase.UpdateVisual -= Listen;
        }

        Assert.Equal([LockedElement.Player, LockedElement.Player, LockedElement.Player], heard);
    }

    private static double CoinsCount
    {
        get => Main.Economic.CurrencyStorage.CoinsCount;
        set => Main.Economic.CurrencyStorage.CoinsCount = value;
    }
}
