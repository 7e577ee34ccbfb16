/*
 * Drives the shop through real button presses on screens loaded from the content folder, then
 * checks coins, stored keys, card texts, sounds and haptics. The constructor points the static
 * services (preferences, configuration loader, haptics, sound) at this test's own objects and only
 * then instantiates the game screen. A test sets the balance and stored steps, opens the shop,
 * presses buttons and lets scene time run before it looks at the popup stack. Dispose unloads the
 * scene and puts neutral values back into those statics, which would otherwise leak into later
 * tests.
 */
using System.Numerics;
using Configuration;
using Main;
using Main.Configuration;
using Main.Economic;
using Main.Store;
using Main.UI.Popups;
using Sounds;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.haptics;
using Trunkful.Game.Tests.ui;

namespace Trunkful.Game.Tests.economy;

/// The shop as a player reaches it: the game screen and the popups as the repository's content builds them, the
/// shop opened from the display's or the start popup's button, cards bought with coins from a level reward.
public sealed class ShopInGameTests : IDisposable
{
    private readonly AssetLibrary _library;
    private readonly Scene _scene = new() { RethrowErrors = true };
    /// <summary>
    /// Installed as the global preferences, so a test can plant progress before the shop opens and
    /// read the raw keys after a purchase.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    private readonly RecordingHaptics _haptics = new(() => 0);
    private readonly GameScreen _screen;
    private readonly Currency _coins;
    private Transform? _soundPlayers;
    /// <summary>
    /// How many sound players TakeSounds has already reported; it skips that many on its next call.
    /// </summary>
    private int _soundsSeen;

    public ShopInGameTests()
    {
        // The statics are replaced before the screen is instantiated, so whatever it reads while
        // being built comes from this test's store and content.
        Preferences.Use(_store);
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        ResetStoreStatics();
        _library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        // A configuration cached by an earlier test would hide the loader set on the next line, so
        // the cache is emptied first.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => _library.TryLoadAsset(path, out var asset) ? asset : null;
        VibroUtils.Haptics = _haptics;
        // A fixed size keeps the cards' screen positions, which one test compares, independent of
        // any real window.
        _scene.UI.FixedScreenSize = new Vector2(1920, 1080);
        AddSoundSystem();
        _screen = _scene.Instantiate(_library.LoadTemplate("templates/ui/GameScreen")).GetComponent<GameScreen>()!;
        _coins = _library.LoadAsset<Currency>(CurrencyStorage.CoinsPath);
    }

    public void Dispose()
    {
        // The scene goes first, while the statics still point at this test's objects; anything its
        // components leave in the shared lists is then cleared by the reset below.
        _scene.Unload();
        SoundPlayer.soundSystem = null;
        // Drops the two minute-long sample buffers registered by AddSoundSystem.
        ClipLibrary.Register("test.click", null);
        ClipLibrary.Register("test.upgrade", null);
        ResetStoreStatics();
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        VibroUtils.Haptics = Trunkful.Engine.Services.NullHaptics.Instance;
        Preferences.Use(new InMemoryPreferenceStore());
    }

    [Fact]
    public void ShopButton_OnTheDisplay_OpensTheShop_WithTheBalanceAndTheNextProductOfEachLadder()
    {
        _coins.Count = 40;
        // One height step counts as bought, so that card must show the product at index 1 while
        // the other two ladders still offer index 0.
        _store.SetInt("shop.TrunkHeight", 1);
        var ladders = ConfigHandler.Shop.Upgrades.Cast<UpgradableShopItem>().ToList();

        var shop = OpenShopFromTheDisplay();

        Assert.Equal(["Click"], TakeSounds());
        Assert.Equal(1f, _scene.Clock.TimeScale);
        Assert.Equal("40", Text(shop, "Root/Panel/Balance/Value"));
        var cards = shop._panel!.Cards;
        Assert.Equal(["TrunkArea", "TrunkHeight", "RewardMultiplier"], cards.Select(c => c.Data!.Name));
        Assert.Equal(["Trunk area 1", ladders[1].Products[1].Name, "Reward x1.5"], cards.Select(c => Text(c, "Name")));
        Assert.Equal(ladders.Select(l => l.GetProduct().Price!.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            cards.Select(c => Text(c, "Buy/Price")));
        // Placed side by side inside the panel, none hidden behind a lock.
        var xs = cards.Select(c => c.GetComponent<UIRect>()!.ScreenRect.X).ToList();
        // Equal to its own sorted copy, and with three distinct values below, the sequence must
        // rise strictly from left to right.
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(3, xs.Distinct().Count());
        Assert.All(cards, c => Assert.False(c.Transform.Find("Locker")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ShopButton_OnTheStartPopup_OpensTheShopOverIt_AndClosingTheShopLeavesTheStartPopup()
    {
        _screen.OpenPopup<StartGamePopup>("StartGamePopup", true, null);
        // Popups get half a second of scene time, in 0.02 s steps, before the stack is inspected
        // or a button in them is pressed.
        _scene.RunFor(0.5, 0.02f);
        var start = (StartGamePopup)_screen.CurrentPopupsP.Peek();

        UiScene.ButtonOf(start, "Shop").Press();
        _scene.RunFor(0.5, 0.02f);
        var shop = Assert.IsType<ShopPopup>(_screen.CurrentPopupsP.Peek());
        Assert.Equal(3, shop._panel!.Cards.Count);

        UiScene.ButtonOf(shop, "Close").Press();
        _scene.RunFor(0.5, 0.02f);

        Assert.True(shop.IsDestroyed);
        // Single also fails if the shop is still on the stack, and Same rules out a start popup
        // that was closed and opened anew.
        Assert.Same(start, _screen.CurrentPopupsP.Single());
        Assert.False(start.IsDestroyed);
    }

    [Fact]
    public void Buying_WithEnoughCoins_Pays_CountsTheStep_AppliesTheReward_AndTheCardShowsTheNextStep()
    {
        _coins.Count = 1000;
        var shop = OpenShopFromTheDisplay();
        var card = shop._panel!.Cards[0];
        int areaUpgrades = 0;
        // A named local function, so the same handler can be removed in the finally block even
        // when a step in between throws.
        void OnArea() => areaUpgrades++;
        SampleEventManager.Add(UnlockEvents.TrunkAreaUpgrade, OnArea);
        try
        {
            // Discards the click that opened the shop, leaving the purchase's own sounds for the
            // check at the end.
            TakeSounds();
            Buy(card);
            _scene.RunFrames(2, 0.02f);
        }
        finally
        {
            SampleEventManager.Remove(UnlockEvents.TrunkAreaUpgrade, OnArea);
        }

        // The first area step costs 150, so 1000 - 150 = 850. The currency asset and
        // CurrencyStorage must agree, since both are views of one balance.
        Assert.Equal(850, _coins.Count);
        Assert.Equal(850, CurrencyStorage.CoinsCount);
        Assert.Equal(1, _store.GetInt("shop.TrunkArea"));
        Assert.Equal(1, areaUpgrades);
        Assert.Equal(("Trunk area 2", "400", "Level 2"), (Text(card, "Name"), Text(card, "Buy/Price"), Text(card, "Description")));
        Assert.Equal("850", Text(shop, "Root/Panel/Balance/Value"));
        Assert.Equal(["Click", "Upgrade_Successful"], TakeSounds());
        Assert.Equal([(0d, -2L)], _haptics.Pulses);
        Assert.False(shop._notEnoughHint!.ActiveSelf);
    }

    [Fact]
    public void Buying_WithTooFewCoins_ChangesNothing_AndShowsTheHintForAMoment()
    {
        // One coin short of the 150 the first area step costs, the closest balance that must still
        // be refused.
        _coins.Count = 149;
        var shop = OpenShopFromTheDisplay();
        var card = shop._panel!.Cards[0];
        // Remembered while the card is unaffordable, to be compared once the balance reaches 150.
        var buyColour = card.Transform.Find("Buy")!.GameObject.GetComponent<Image>()!.Color;
        int areaUpgrades = 0;
        void OnArea() => areaUpgrades++;
        SampleEventManager.Add(UnlockEvents.TrunkAreaUpgrade, OnArea);
        try
        {
            TakeSounds();
            Buy(card);
        }
        finally
        {
            SampleEventManager.Remove(UnlockEvents.TrunkAreaUpgrade, OnArea);
        }

        Assert.Equal(149, _coins.Count);
        // Checks for the key itself, not for a zero: a refused purchase must not write progress at
        // all.
        Assert.False(_store.HasKey("shop.TrunkArea"));
        Assert.Equal(0, areaUpgrades);
        Assert.Equal(("Trunk area 1", "150"), (Text(card, "Name"), Text(card, "Buy/Price")));
        Assert.Equal(["Click"], TakeSounds());
        Assert.Empty(_haptics.Pulses);
        Assert.True(shop._notEnoughHint!.ActiveSelf);
        Assert.Equal("Not enough coins", shop._notEnoughHint.GetComponent<Text>()!.Value);

        // One more coin makes the card affordable; its buy button says so.
        _coins.Count += 1;
        Assert.NotEqual(buyColour, card.Transform.Find("Buy")!.GameObject.GetComponent<Image>()!.Color);
        // The hint goes away with scene time, so the clock has to be run past its display period;
        // two seconds are enough.
        _scene.RunFor(2, 0.02f);
        Assert.False(shop._notEnoughHint.ActiveSelf);
    }

    [Fact]
    public void FinishedLadder_ShowsItsLock_AndPressingItGivesNoHint()
    {
        _coins.Count = 10_000;
        var multiplier = (UpgradableShopItem)ConfigHandler.Shop.Upgrades[2]!;
        // Steps are indexed from 0, so a stored count equal to the number of products means the
        // last one has been bought.
        _store.SetInt(multiplier.PrefsKey, multiplier.Products.Length);
        var shop = OpenShopFromTheDisplay();
        var card = shop._panel!.Cards[2];

        // With 10,000 coins the price cannot be the obstacle, so an unchanged balance and a hidden
        // hint show that the lock stopped the press.
        Buy(card);

        Assert.True(card.Transform.Find("Locker")!.GameObject.ActiveSelf);
        Assert.Equal(10_000, _coins.Count);
        Assert.False(shop._notEnoughHint!.ActiveSelf);
        Assert.Empty(_haptics.Pulses);
    }

    [Fact]
    public void CoinsFromALevelReward_BuyASkin_InTheStoreOpenedFromTheShop()
    {
        _screen.OpenPopup<WinPopup>("WinPopup", true, p => p.Initialize(150, 150));
        _scene.RunFor(0.5, 0.02f);
        // The 150 coins given to the win popup are expected in the balance after this press, which
        // makes them the sole funds for the skin below.
        UiScene.ButtonOf(_screen.CurrentPopupsP.Peek(), "Next").Press();
        _scene.RunFor(0.5, 0.02f);
        // Empties whatever stack the press has left, one popup per pass with a frame in between,
        // so the next steps start from the bare display.
        while (_screen.CurrentPopupsP.Count > 0)
        {
            _screen.CloseCurrentFast();
            _scene.RunFrames(1, 0.02f);
        }
        Assert.Equal(150, _coins.Count);

        var shop = OpenShopFromTheDisplay();
        Assert.Equal("150", Text(shop, "Root/Panel/Balance/Value"));
        UiScene.ButtonOf(shop, "Store").Press();
        _scene.RunFor(0.5, 0.02f);
        var store = Assert.IsType<StorePopup>(_screen.CurrentPopupsP.Peek());
        Assert.Equal("150", Text(store, "Root/Panel/Coins/Value"));

        // Picks the element to buy before Buy is pressed. It uses up the whole balance, 150 to 0,
        // and the purchase both clears the lock flag and selects the skin.
        store.Transform.Find("Root/Panel/PlayerPanel/E1")!.GameObject.GetComponent<Button>()!.Press();
        UiScene.ButtonOf(store, "Buy").Press();

        Assert.Equal(0, _coins.Count);
        Assert.Equal("False", _store.GetString("Player_locked_blue", ""));
        Assert.Equal("blue", _store.GetString("SelectedPlayerID_Player", ""));
        Assert.Equal("0", Text(store, "Root/Panel/Coins/Value"));
        // The shop under the store follows the same balance.
        Assert.Equal("0", Text(shop, "Root/Panel/Balance/Value"));
    }

    /// <summary>
    /// Goes through the display's own button, so it adds a click to the sounds. The type assertion
    /// makes a test fail here, not later, if another popup is on top.
    /// </summary>
    private ShopPopup OpenShopFromTheDisplay()
    {
        _screen.Transform.Find("Shop")!.GameObject.GetComponent<Button>()!.Press();
        _scene.RunFor(0.5, 0.02f);
        return Assert.IsType<ShopPopup>(_screen.CurrentPopupsP.Peek());
    }

    private static void Buy(ShopItemUI card) => card.Transform.Find("Buy")!.GameObject.GetComponent<Button>()!.Press();

    /// <summary>
    /// A wrong path throws with the path in its message, which is easier to trace than the null
    /// failure a plain lookup would give.
    /// </summary>
    private static string Text(Component owner, string path) =>
        (owner.Transform.Find(path) ?? throw new InvalidOperationException("no " + path)).GameObject.GetComponent<Text>()!.Value;

    /// The effects started since the last call, in order, by their sound names.
    private List<string> TakeSounds()
    {
        // Clip names are turned back into the sound keys the game asks for; an unknown clip keeps
        // its own name and a player without a clip reads as "?".
        var played = _soundPlayers!.Children.Select(c => c.GameObject.GetComponent<SoundFx>()?.audioSource?.Clip?.Name)
            .Select(n => n == "test.click" ? "Click" : n == "test.upgrade" ? "Upgrade_Successful" : n ?? "?").ToList();
        // Relies on players being appended and none disappearing: with one seen and three present,
        // the last two are returned. A player removed in between would shift the count and hide a
        // new sound.
        var fresh = played.Skip(_soundsSeen).ToList();
        _soundsSeen = played.Count;
        return fresh;
    }

    // Each effect is a player object under the sound system that lives as long as its clip; the test clips last
    // a minute so every effect of a test stays countable.
    private void AddSoundSystem()
    {
        ClipLibrary.Register("test.click", new AudioClip("test.click", new float[44100 * 60]));
        ClipLibrary.Register("test.upgrade", new AudioClip("test.upgrade", new float[44100 * 60]));
        var go = new GameObject("Sound");
        var system = go.AddComponent<SoundSystem>();
        // Wired before the object joins the scene, so the sound table is in place when the system
        // goes live.
        system.Wire(null, [new SoundConfig
        {
            SoundsList =
            [
                new SoundContainer { Key = "Click", clips = ["test.click"] },
                new SoundContainer { Key = "Upgrade_Successful", clips = ["test.upgrade"] },
            ],
        }]);
        _scene.Adopt(go);
        _soundPlayers = go.Transform;
    }

    /// <summary>
    /// These lists and caches are static and outlive a test, so they are emptied both before the
    /// screen is built and after the scene is unloaded.
    /// </summary>
    private static void ResetStoreStatics()
    {
        StoreBaseHandler.InJobContainers.Clear();
        StoreBaseHandler.InJobContainersVisuals.Clear();
        VisualHandler.Observers.Clear();
        VisualManager.ResetCache();
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding the solution file, so
    /// the content is found whatever the build output depth. Past the drive's root the parent is
    /// null and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
