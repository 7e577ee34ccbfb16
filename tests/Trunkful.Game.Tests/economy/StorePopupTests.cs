/*
 * Opens the shipped store popup template on a canvas, presses its buttons by path and checks
 * labels, marks, the coin balance and stored keys. The constructor points ObjectConfig at the real
 * content folder, instantiates the template and runs two frames, so every test starts with an
 * opened popup. Tests reach widgets through Find, which throws on a missing path, so renaming an
 * object in the template fails with the path that is gone. xUnit builds a new instance of the
 * class for each test case, so no popup is shared between them.
 */
using System.Numerics;
using Configuration;
using Main;
using Main.Economic;
using Main.Store;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.economy;

/// The store popup as the game ships it (content/templates/ui/popups/StorePopup), opened on a canvas.
public sealed class StorePopupTests : StoreFixture
{
    private readonly AssetLibrary _content = new(Path.Combine(RepositoryRoot(), "content"));
    private readonly StorePopup _popup;

    public StorePopupTests()
    {
        // Set before the template is instantiated, so that a config read while the popup starts
        // resolves against content/. A path that TryLoadAsset refuses gives null here, not an
        // exception.
        ObjectConfig.Loader = path => _content.TryLoadAsset(path, out var asset) ? asset : null;
        Scene.UI.FixedScreenSize = new Vector2(1920, 1080);
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();
        _popup = Scene.Instantiate(_content.LoadTemplate("templates/ui/popups/StorePopup"), canvas.Transform).GetComponent<StorePopup>()!;
        // The tests read labels straight away, so the frames in which the popup starts and fills
        // them are run here.
        Scene.RunFrames(2);
    }

    [Fact]
    public void Opening_ShowsTheSkinsTab_TheBalance_AndTheColourInUse_WithNothingOffered()
    {
        Assert.Equal(LockedElement.Player, _popup.SelectedElementType);
        Assert.Equal("0", Find<Text>("Root/Panel/Coins/Value").Value);
        Assert.Equal("Cherry red", Find<Text>("Root/Panel/Description/Label").Value);
        // The colour shown is the one in use, so there is nothing to sell: no offer, the pick text
        // in place of a price, and a button that can't be pressed.
        Assert.Null(_popup.OfferedElement());
        Assert.Equal(StorePopup.PickText, Find<Text>("Root/Panel/Buy/Price").Value);
        Assert.False(Find<Button>("Root/Panel/Buy").Interactable);
        Assert.Equal("Car colours", Find<Text>("Root/Panel/Tabs/Player/Label").Value);
        Assert.True(Find<Transform>("Root/Panel/PlayerPanel/E0/Selection").GameObject.ActiveSelf);
        Assert.False(Find<Transform>("Root/Panel/ThemePanel").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Three balances around E2's price of 300: 0 leaves 300 missing, 299 leaves 1 and needs the
    /// singular "coin", and 300 is exactly enough, so the price check is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, "Need 300 more coins")]
    [InlineData(299, "Need 1 more coin")]
    [InlineData(300, "Unlock for 300")]
    public void ClickingALockedColour_ShowsItsNameAndPrice_AndTheButtonBuysIt_OrSaysWhatIsMissing(double coins, string button)
    {
        CurrencyStorage.CoinsCount = coins;
        // Taken after the balance is set, so whatever that write stores is already in the list and
        // only keys added by the press would show up.
        var keys = Store.Entries().Select(e => e.Key).ToList();

        Find<Button>("Root/Panel/PlayerPanel/E2").Press();

        Assert.Equal("Lime green \u2014 300 coins", Find<Text>("Root/Panel/Description/Label").Value);
        Assert.Equal(button, Find<Text>("Root/Panel/Buy/Price").Value);
        Assert.Equal("green", _popup.OfferedElement()?.id);
        // Greyed while short of coins, but pressable, so that a press can say why nothing is bought.
        var buy = Find<Button>("Root/Panel/Buy");
        Assert.True(buy.Interactable);
        // White must mean affordable and nothing else: at 0 and 299 coins the button has to carry
        // some other colour, at 300 exactly white.
        Assert.Equal(coins >= 300, buy.NormalColor == Color.White);
        // The colour in use keeps its mark; the one shown gets a paler one of its own.
        var inUse = Find<Transform>("Root/Panel/PlayerPanel/E0/Selection").GameObject;
        var shown = Find<Transform>("Root/Panel/PlayerPanel/E2/Selection").GameObject;
        Assert.True(inUse.ActiveSelf && shown.ActiveSelf);
        Assert.NotEqual(inUse.GetComponent<Image>()!.Color, shown.GetComponent<Image>()!.Color);
        // Looking is not buying: nothing is stored, the car keeps its colour.
        Assert.Equal(keys, Store.Entries().Select(e => e.Key).ToList());
        Assert.Equal(0, GlobalParameters.SkinID);

        // With 300 coins this press leaves 0, stores the lock flag as "False" and moves SkinID to
        // 2. With 299 the balance, the flag and the skin stay as they were, and only the hint
        // appears.
        buy.Press();

        bool bought = coins >= 300;
        Assert.Equal(bought ? coins - 300 : coins, CurrencyStorage.CoinsCount);
        Assert.Equal(bought ? "False" : "", Store.GetString("Player_locked_green", ""));
        Assert.Equal(bought ? 2 : 0, GlobalParameters.SkinID);
        Assert.Equal(!bought, Find<Transform>("Root/Panel/NotEnough").GameObject.ActiveSelf);
        // What follows holds only after a purchase: the description drops the price, E0 loses its
        // mark, the button has nothing to offer, and E1, which was not bought, keeps its locker.
        if (!bought) return;
        Assert.Equal("green", Store.GetString("SelectedPlayerID_Player", ""));
        Assert.Equal("Lime green", Find<Text>("Root/Panel/Description/Label").Value);
        Assert.False(inUse.ActiveSelf);
        Assert.Equal(StorePopup.PickText, Find<Text>("Root/Panel/Buy/Price").Value);
        Assert.True(Find<Transform>("Root/Panel/PlayerPanel/E1/Locker").GameObject.ActiveSelf);
    }

    /// <summary>
    /// 149 coins is one short of E1's price of 150, the closest balance that must still be refused.
    /// </summary>
    [Fact]
    public void Buying_WithTooFewCoins_ChangesNothing_AndSaysNotEnoughCoins_ForAWhile()
    {
        CurrencyStorage.CoinsCount = 149;
        var hint = Find<Transform>("Root/Panel/NotEnough").GameObject;
        Assert.False(hint.ActiveSelf);

        Find<Button>("Root/Panel/PlayerPanel/E1").Press();
        Find<Button>("Root/Panel/Buy").Press();

        Assert.Equal(149, CurrencyStorage.CoinsCount);
        Assert.False(Store.HasKey("Player_locked_blue"));
        Assert.False(Store.HasKey("SelectedPlayerID_Player"));
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Not enough coins", hint.GetComponentInChildren<Text>()!.Value);
        Assert.Empty(Errors);
        // Two seconds of scene time are enough for the hint to hide itself. The test does not pin
        // the exact moment, so a shorter display time passes too.
        Scene.RunFor(2.0, 0.02f);
        Assert.False(hint.ActiveSelf);

        // E1 is still the offer from the press above. Nothing is pressed and no frame is run after
        // this write, so the button has to follow the balance by itself, from one coin short to
        // buyable.
        CurrencyStorage.CoinsCount = 150;
        Assert.Equal(Color.White, Find<Button>("Root/Panel/Buy").NormalColor);
        Assert.Equal("Unlock for 150", Find<Text>("Root/Panel/Buy/Price").Value);
    }

    [Fact]
    public void LockedCells_ShowWhatTheySell_Dimmed_WithALockAndTheirPrice()
    {
        var skins = Enumerable.Range(0, 5).Select(i => Find<Transform>($"Root/Panel/PlayerPanel/E{i}").GameObject.GetComponent<StoreElementButton>()!).ToList();
        foreach (var cell in skins)
        {
            var skin = cell.Container!;
            var icon = cell.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
            // Every car colour is on its cell, locked or not.
            Assert.True(icon.Enabled, skin.id);
            Assert.Equal(skin.iconTint, icon.Color);
            Assert.Equal(ImageShape.CarSide, icon.Shape);
            var locker = cell.Transform.Find("Locker")!.GameObject;
            Assert.Equal(skin.IsLocked, locker.ActiveSelf);
            // An unlocked cell hides its locker, so there is no price, padlock or dimming to check
            // on it.
            if (!skin.IsLocked) continue;
            // Formatted with the invariant culture, so the comparison does not change with the
            // number format of the machine running the test.
            Assert.Equal(skin.priceValue.ToString(System.Globalization.CultureInfo.InvariantCulture), locker.Transform.Find("Price/Value")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(ImageShape.Padlock, locker.Transform.Find("LockBadge/Lock")!.GameObject.GetComponent<Image>()!.Shape);
            // The locker lies over the preview and lets it show through.
            float dim = locker.GetComponent<Image>()!.Color.A;
            Assert.InRange(dim, 0.3f, 0.8f);
        }
        // Pins the shipped prices in cell order. E0 holds the colour in use from the start, so the
        // list begins at E1.
        Assert.Equal(["150", "300", "600", "1200"], skins.Skip(1).Select(c => c.Transform.Find("Locker/Price/Value")!.GameObject.GetComponent<Text>()!.Value));

        // The theme panel is inactive until its tab is pressed, and ActiveInHierarchy below also
        // needs every parent active, so the samples can't be checked before this press.
        Find<Button>("Root/Panel/Tabs/Theme").Press();
        Assert.Equal("Sky themes", Find<Text>("Root/Panel/Tabs/Theme/Label").Value);
        var themes = Enumerable.Range(0, 4).Select(i => Find<Transform>($"Root/Panel/ThemePanel/E{i}").GameObject.GetComponent<StoreElementButton>()!).ToList();
        Assert.Equal(["day", "dusk", "night", "candy"], themes.Select(c => c.Container!.id));
        foreach (var cell in themes)
        {
            var theme = (StoreVisualData)cell.Container!;
            var sample = cell.Transform.Find("Sample")!;
            Assert.True(sample.GameObject.ActiveInHierarchy, theme.id);
            Color Part(string name) => sample.Find(name)!.GameObject.GetComponent<Image>()!.Color;
            Assert.Equal([theme.previewSkyTop, theme.previewHorizon, theme.previewSun, theme.previewGround], new[] { Part("SkyTop"), Part("Horizon"), Part("Sun"), Part("Ground") });
            Assert.Equal(theme.IsLocked, cell.Transform.Find("Locker")!.GameObject.ActiveSelf);
        }
        // Four different looks, each telling its sky from its ground.
        Assert.Equal(4, themes.Select(c => ((StoreVisualData)c.Container!).previewSkyTop).Distinct().Count());
        // Compares sky and ground within one theme, while the distinct count above compares the
        // skies of different themes.
        Assert.All(themes, c => Assert.NotEqual(((StoreVisualData)c.Container!).previewSkyTop, ((StoreVisualData)c.Container!).previewGround));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Coins show the bare number, ads the word "Free", and both progress types count wins, with
    /// the singular for 1. PriceText is static and reads the element's data, so no cell is needed.
    /// </summary>
    [Theory]
    [InlineData(LockType.Crystals, 150, "150")]
    [InlineData(LockType.ADS, 0, "Free")]
    [InlineData(LockType.LevelProgressCount, 3, "3 wins")]
    [InlineData(LockType.LevelProgressCountNotStore, 1, "1 win")]
    public void LockerPrice_SaysWhatUnlockingCosts(LockType lockType, int price, string expected) =>
        Assert.Equal(expected, StoreElementButton.PriceText(new StorePlayerData { lockType = lockType, priceValue = price }));

    [Fact]
    public void ThemeTab_ClickingALockedTheme_ThenBuy_SelectsItsVisual()
    {
        // Exactly E1's price, so the purchase must take the balance to 0.
        CurrencyStorage.CoinsCount = 200;

        Find<Button>("Root/Panel/Tabs/Theme").Press();
        Assert.Equal("Sunny day", Find<Text>("Root/Panel/Description/Label").Value);
        Find<Button>("Root/Panel/ThemePanel/E1").Press();
        Assert.Equal("Unlock for 200", Find<Text>("Root/Panel/Buy/Price").Value);
        Find<Button>("Root/Panel/Buy").Press();

        Assert.Equal(LockedElement.Theme, _popup.SelectedElementType);
        Assert.True(Find<Transform>("Root/Panel/ThemePanel").GameObject.ActiveSelf);
        Assert.Equal(0, CurrencyStorage.CoinsCount);
        Assert.Equal("dusk", Store.GetString("SelectedPlayerID_Theme", ""));
        // Buying a theme has a second effect beside the stored ID: the visual tied to it becomes
        // the selected one.
        Assert.Equal("Dusk", VisualManager.SelectedVisual?.Name);
    }

    [Fact]
    public void ClickingTheCellShown_DoesNothing_TheOneInUseShowsItAgain_AnotherOwnedOneIsApplied()
    {
        int notices = 0;
        void Count(LockedElement e) => notices++;
        // The event is static and would keep this handler after the test, so the finally block
        // removes it even when an assertion throws.
        LockedHandlerBase.UpdateVisual += Count;
        try
        {
            // E0 is already the cell shown, so the press must raise no notice at all.
            Find<Button>("Root/Panel/PlayerPanel/E0").Press();
            Assert.Equal(0, notices);

            // E1 is locked, so pressing it only shows an offer. Going back to E0 drops that offer
            // and stores no selection, because E0 was in use all along.
            Find<Button>("Root/Panel/PlayerPanel/E1").Press();
            Find<Button>("Root/Panel/PlayerPanel/E0").Press();
            Assert.Equal("Cherry red", Find<Text>("Root/Panel/Description/Label").Value);
            Assert.Equal(StorePopup.PickText, Find<Text>("Root/Panel/Buy/Price").Value);
            Assert.False(Find<Transform>("Root/Panel/PlayerPanel/E1/Selection").GameObject.ActiveSelf);
            Assert.False(Store.HasKey("SelectedPlayerID_Player"));

            // Writes the lock flag straight to the store, so green is owned without a purchase.
            // Pressing its cell then applies it at once, with no press on Buy.
            Store.SetString("Player_locked_green", "False");
            _popup.SetSelected(0);
            Find<Button>("Root/Panel/PlayerPanel/E2").Press();
        }
        finally
        {
            LockedHandlerBase.UpdateVisual -= Count;
        }

        Assert.Equal("green", Store.GetString("SelectedPlayerID_Player", ""));
        Assert.Equal(2, GlobalParameters.SkinID);
        Assert.Equal("Lime green", Find<Text>("Root/Panel/Description/Label").Value);
    }

    /// <summary>
    /// Looks up a widget below the popup. A Transform is returned as found, since the path already
    /// leads to it; other types are fetched as components of its object. The cast goes through
    /// object because C# allows no direct cast from Transform to an open T. A missing path and a
    /// missing component throw different messages.
    /// </summary>
    private T Find<T>(string path) where T : class
    {
        var transform = _popup.Transform.Find(path) ?? throw new InvalidOperationException("no " + path);
        return typeof(T) == typeof(Transform) ? (T)(object)transform : transform.GameObject.GetComponent<T>() as T
            ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
    }

    /// <summary>
    /// Climbs from the test output folder to the nearest folder holding Trunkful.sln, so the tests
    /// find content/ whatever the build configuration's folder depth. Parent is null above the
    /// root, which ends the loop and leads to the throw.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
