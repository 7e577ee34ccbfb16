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
        ObjectConfig.Loader = path => _content.TryLoadAsset(path, out var asset) ? asset : null;
        Scene.UI.FixedScreenSize = new Vector2(1920, 1080);
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();
        _popup = Scene.Instantiate(_content.LoadTemplate("templates/ui/popups/StorePopup"), canvas.Transform).GetComponent<StorePopup>()!;
        Scene.RunFrames(2);
    }

    [Fact]
    public void Opening_ShowsTheSkinsTab_TheBalance_AndOffersTheFirstLockedSkin()
    {
        Assert.Equal(LockedElement.Player, _popup.SelectedElementType);
        Assert.Equal("0", Find<Text>("Root/Panel/Coins/Value").Value);
        Assert.Equal("blue", _popup.OfferedElement()?.id);
        Assert.Equal("Unlock for 150", Find<Text>("Root/Panel/Buy/Price").Value);
        // Greyed but pressable, so that a press can say why nothing is bought.
        Assert.True(Find<Button>("Root/Panel/Buy").Interactable);
        Assert.Equal(Find<Button>("Root/Panel/Buy").DisabledColor, Find<Button>("Root/Panel/Buy").NormalColor);
        Assert.Equal("Car colours", Find<Text>("Root/Panel/Tabs/Player/Label").Value);
        Assert.True(Find<Transform>("Root/Panel/PlayerPanel/E0/Selection").GameObject.ActiveSelf);
        Assert.False(Find<Transform>("Root/Panel/ThemePanel").GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_WithEnoughCoins_SpendsThem_UnlocksSelectsAndAppliesTheSkin()
    {
        CurrencyStorage.CoinsCount = 200;

        Find<Button>("Root/Panel/Buy").Press();

        Assert.Equal(50, CurrencyStorage.CoinsCount);
        Assert.Equal("False", Store.GetString("Player_locked_blue", ""));
        Assert.Equal("blue", Store.GetString("SelectedPlayerID_Player", ""));
        Assert.Equal(1, GlobalParameters.SkinID);
        Assert.Equal("50", Find<Text>("Root/Panel/Coins/Value").Value);
        Assert.Equal("green", _popup.OfferedElement()?.id);
        Assert.True(Find<Transform>("Root/Panel/PlayerPanel/E1/Selection").GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_WithTooFewCoins_ChangesNothing_AndSaysNotEnoughCoins_ForAWhile()
    {
        CurrencyStorage.CoinsCount = 149;
        var hint = Find<Transform>("Root/Panel/NotEnough").GameObject;
        Assert.False(hint.ActiveSelf);

        Find<Button>("Root/Panel/Buy").Press();

        Assert.Equal(149, CurrencyStorage.CoinsCount);
        Assert.False(Store.HasKey("Player_locked_blue"));
        Assert.False(Store.HasKey("SelectedPlayerID_Player"));
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Not enough coins", hint.GetComponentInChildren<Text>()!.Value);
        Assert.Empty(Errors);
        Scene.RunFor(2.0, 0.02f);
        Assert.False(hint.ActiveSelf);

        CurrencyStorage.CoinsCount = 150;
        Assert.Equal(Color.White, Find<Button>("Root/Panel/Buy").NormalColor);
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
            if (!skin.IsLocked) continue;
            Assert.Equal(skin.priceValue.ToString(System.Globalization.CultureInfo.InvariantCulture), locker.Transform.Find("Price/Value")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(ImageShape.Padlock, locker.Transform.Find("LockBadge/Lock")!.GameObject.GetComponent<Image>()!.Shape);
            // The locker lies over the preview and lets it show through.
            float dim = locker.GetComponent<Image>()!.Color.A;
            Assert.InRange(dim, 0.3f, 0.8f);
        }
        Assert.Equal(["150", "300", "600", "1200"], skins.Skip(1).Select(c => c.Transform.Find("Locker/Price/Value")!.GameObject.GetComponent<Text>()!.Value));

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
        Assert.All(themes, c => Assert.NotEqual(((StoreVisualData)c.Container!).previewSkyTop, ((StoreVisualData)c.Container!).previewGround));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(LockType.Crystals, 150, "150")]
    [InlineData(LockType.ADS, 0, "Free")]
    [InlineData(LockType.LevelProgressCount, 3, "3 wins")]
    [InlineData(LockType.LevelProgressCountNotStore, 1, "1 win")]
    public void LockerPrice_SaysWhatUnlockingCosts(LockType lockType, int price, string expected) =>
        Assert.Equal(expected, StoreElementButton.PriceText(new StorePlayerData { lockType = lockType, priceValue = price }));

    [Fact]
    public void ThemeTab_ShowsThemes_AndBuyingOneSelectsItsVisual()
    {
        CurrencyStorage.CoinsCount = 200;

        Find<Button>("Root/Panel/Tabs/Theme").Press();
        Find<Button>("Root/Panel/Buy").Press();

        Assert.Equal(LockedElement.Theme, _popup.SelectedElementType);
        Assert.True(Find<Transform>("Root/Panel/ThemePanel").GameObject.ActiveSelf);
        Assert.Equal(0, CurrencyStorage.CoinsCount);
        Assert.Equal("dusk", Store.GetString("SelectedPlayerID_Theme", ""));
        Assert.Equal("Dusk", VisualManager.SelectedVisual?.Name);
    }

    [Fact]
    public void PressingTheSelectedOrALockedElement_DoesNothing_PressingAnotherUnlockedSelectsIt()
    {
        int notices = 0;
        void Count(LockedElement e) => notices++;
        LockedHandlerBase.UpdateVisual += Count;
        try
        {
            Find<Button>("Root/Panel/PlayerPanel/E0").Press();
            Find<Button>("Root/Panel/PlayerPanel/E1").Press();
            Assert.Equal(0, notices);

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

    private T Find<T>(string path) where T : class
    {
        var transform = _popup.Transform.Find(path) ?? throw new InvalidOperationException("no " + path);
        return typeof(T) == typeof(Transform) ? (T)(object)transform : transform.GameObject.GetComponent<T>() as T
            ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
