/*
 * Plays wins against an unlock list built in memory and checks what the popup shows, what is
 * granted and when the next level starts. Item and Entry append to _config, and list order decides
 * which locked entry is the target. Win raises the counters, calls UnlockHandler.CheckUnlocks and,
 * if a popup was requested from the RecordingScreen, builds one, hands it to the request's
 * callback and closes it. The loader set up in the constructor returns _config for the unlock
 * config's path.
 */
using Main;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.cargo;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.economy;

public sealed class UnlockTests : EconomyFixture
{
    /// <summary>
    /// Keeps the values in place of drawing them, so that Win can read the filling and insist,
    /// through Single, on exactly one update per popup.
    /// </summary>
    private sealed class RecordingVisualizer : ProgressVisualizer
    {
        public List<float> Values { get; } = [];

        public override void UpdateFilling(float value) => Values.Add(value);
    }

    /// What one win showed: the popup's text (null when no popup opened) and whether the next level started.
    private readonly record struct WinResult(string? Text, bool NextLevel, float? Filling, bool UnlockShown);

    private readonly Scene _scene = new() { RethrowErrors = true };
    private readonly RecordingScreen _screen;
    private readonly UnlockConfig _config = new() { Name = "UnlockConfig" };

    public UnlockTests()
    {
        _screen = _scene.CreateObject("Screen").AddComponent<RecordingScreen>();
        ObjectConfig_Use(_config);
    }

    protected override void Dispose(bool disposing)
    {
        _scene.Unload();
        base.Dispose(disposing);
    }

    [Fact]
    public void WorkedExample_ShowsProgressFourTimes_UnlocksOnTheFifthWin_ThenTargetsTheNextEntry()
    {
        // Each win adds a fifth, so the texts climb by 20% and the fifth win unlocks teddy and
        // clears the counter. The sixth is the first of five towards duck, which leaves the
        // counter at 1.
        var first = Item("teddy", price: 12, levels: 5);
        var second = Item("duck", levels: 5);

        var shown = Enumerable.Range(0, 6).Select(_ => Win()).ToList();

        Assert.Equal(["20%", "40%", "60%", "80%", "100%", "20%"], shown.Select(s => s.Text));
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 0.2f], shown.Select(s => s.Filling!.Value));
        Assert.Equal([false, false, false, false, true, false], shown.Select(s => s.UnlockShown));
        Assert.All(shown, s => Assert.True(s.NextLevel));
        Assert.False(first.IsLocked());
        Assert.True(second.IsLocked());
        Assert.Equal(1, UnlockHandler.WinCountSinceLastUnlock);
    }

    [Fact]
    public void EndOfTheList_OpensNoPopup_AndTheCallerStartsTheNextLevel()
    {
        Item("a", levels: 1);
        Item("b", levels: 1);

        // The first two wins unlock a and b. The third finds nothing locked, so no screen request
        // is made and Win returns a null text.
        var wins = Enumerable.Range(0, 3).Select(_ => Win()).ToList();

        Assert.Equal(["100%", "100%", null], wins.Select(w => w.Text));
        Assert.All(wins, w => Assert.True(w.NextLevel));
        Assert.Null(UnlockHandler.GetNextLocked());
        Assert.Equal(2, _screen.Requests.Count);
        Assert.All(_screen.Requests, r => Assert.Equal(("UnlockPopup", false), (r.Name, r.SkipBlackButton)));
    }

    [Fact]
    public void AnEntryAlreadyUnlocked_IsSkipped_AndTheNextLockedOneIsTheTarget()
    {
        var first = Item("a");
        var second = Item("b");
        // Takes the reward outside the win loop: whether an entry is skipped depends on its
        // reward's state, not on how it was reached.
        first.Product.Reward!.TakeReward();

        Assert.Same(second, UnlockHandler.GetNextLocked());
        Assert.Equal([second], _config.GetLocked());
    }

    [Fact]
    public void SlotEntry_IsGrantedEveryCycle_UntilItsOwnPriceIsAffordable()
    {
        // With three levels per cycle the entry pays out at wins 3, 6 and 9, raising the capacity
        // from 3 to 6. The reward's own progression price of 10 is met at win 10; from then on the
        // entry no longer counts as locked and the next one becomes the target.
        var slots = Entry(new ItemSlotsReward(1, new GameProgressionPrice(10)), new Free(), levels: 3);
        var after = Item("later", levels: 100);
        var capacities = new List<int>();

        for (int win = 1; win <= 10; win++)
        {
            Win();
            capacities.Add(BoxesObserver.Capacity);
        }

        Assert.Equal([3, 3, 4, 4, 4, 5, 5, 5, 6, 6], capacities);
        Assert.False(slots.IsLocked());
        Assert.Same(after, UnlockHandler.GetNextLocked());
    }

    [Fact]
    public void AnEntryWhosePriceDoesNotAllowIt_ConsumesTheCounter_AndStaysTheTarget()
    {
        // The second of two wins brings the entry to 100% and resets the counter to 0, but the
        // price refuses, so nothing is taken or paid. The same entry then starts another cycle.
        var price = new ScriptedPrice(canBuy: false);
        var entry = Entry(new CountingReward(locked: true), price, levels: 2);

        Win();
        var due = Win();

        Assert.Equal("100%", due.Text);
        Assert.Equal(0, UnlockHandler.WinCountSinceLastUnlock);
        Assert.Equal((0, 0), (((CountingReward)entry.Product.Reward!).Taken, price.Paid));
        Assert.Same(entry, UnlockHandler.GetNextLocked());
    }

    [Fact]
    public void Unlock_TestsThePrice_ButNeverPaysIt()
    {
        var coins = Coins();
        // Exactly the price, so the check passes. The reward is taken once and the 30 coins
        // remain.
        coins.Count = 30;
        var entry = Entry(new CountingReward(locked: true), Price(coins, 30), levels: 1);

        Win();

        Assert.Equal(30, coins.Count);
        Assert.Equal(1, ((CountingReward)entry.Product.Reward!).Taken);
    }

    [Fact]
    public void VipEntry_StaysTheTarget_UntilTheCargoSetHasPlacedTheItem()
    {
        CatalogueFixture.ThreeThemes(Content);
        var vip = Library.LoadAsset<VipItemData>("items/fv1");
        var reward = new VipItemReward { Item = vip };
        Set(reward, "_type", ItemsType.Furniture);
        var entry = Entry(reward, new Free(), levels: 1);
        var next = Item("next");

        Win();
        Assert.Same(entry, UnlockHandler.GetNextLocked());
        // Granting the reward alone does not release the entry: it stays locked while the item has
        // priority. Clearing the flag here is what moves the target on.
        vip.IsPriority = false;

        Assert.Same(next, UnlockHandler.GetNextLocked());
    }

    /// <summary>
    /// Null means that no key is written at all. Damaged text reads as 0, and the next write
    /// replaces it, so "not a number" becomes "1" and "3" becomes "4".
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("3", 3)]
    [InlineData("not a number", 0)]
    public void Counter_IsReadFromTheStore_AndADamagedTextReadsZero(string? stored, double expected)
    {
        if (stored is not null) Store.SetString("WinCountSinceLastUnlock", stored);
        using var log = new LogCapture();

        Assert.Equal(expected, UnlockHandler.WinCountSinceLastUnlock);
        UnlockHandler.WinCountSinceLastUnlock += 1;
        Assert.Equal((expected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Store.GetString("WinCountSinceLastUnlock"));
    }

    [Fact]
    public void WithoutAGameScreen_TheUnlockStillHappens_AndTheNextLevelStarts()
    {
        // Unloading the scene takes the RecordingScreen away, so no popup can be requested.
        // CheckUnlocks must then grant the entry, run the callback itself and still return true.
        _scene.Unload();
        var entry = Item("a", levels: 1);
        bool next = false;
        UnlockHandler.WinCountSinceLastUnlock = 1;

        Assert.True(UnlockHandler.CheckUnlocks(() => next = true));

        Assert.True(next);
        Assert.False(entry.IsLocked());
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in a float, so they give true halves: 12.5 goes down to the even
    /// 12 and 37.5 up to the even 38. Rounding halves away from zero would turn the first into 13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.333f, "33%")]
    [InlineData(0f, "0%")]
    public void ProgressText_RoundsHalvesToEven(float progress, string text) =>
        Assert.Equal(text, UnlockPopup.ProgressText(progress));

    /// <summary>
    /// Plays one win from the counters to the closed popup and reports what it showed. Text and
    /// filling are null when no popup was requested.
    /// </summary>
    private WinResult Win()
    {
        // Both counters go up before the check, which reads them: WinsCount is the running total,
        // while the other starts again at 0 after each due unlock.
        Stats.WinsCount += 1;
        UnlockHandler.WinCountSinceLastUnlock += 1;
        bool next = false;
        int before = _screen.Requests.Count;
        // A false result means that the callback will not be run, so the caller starts the next
        // level itself, as done here.
        if (!UnlockHandler.CheckUnlocks(() => next = true)) next = true;
        if (_screen.Requests.Count == before) return new WinResult(null, next, null, false);

        var popupObject = _scene.CreateObject("UnlockPopup");
        var popup = popupObject.AddComponent<UnlockPopup>();
        var text = _scene.CreateObject("Text", popupObject.Transform).AddComponent<Text>();
        var bar = _scene.CreateObject("Bar", popupObject.Transform).AddComponent<RecordingVisualizer>();
        Set(popup, "_text", text);
        Set(popup, "_progressVisualizer", bar);
        // With no fill time the bar gets its final value at once, without running frames; the
        // Single call below depends on that.
        Set(popup, "_fillSeconds", 0f);
        bool unlockShown = false;
        popup.OnUnlocked.Add(() => unlockShown = true);

        ((Action<UnlockPopup>)_screen.Requests[^1].OnOpened!)(popup);
        // The next level must wait for the popup: the callback may run only once onClose is
        // invoked.
        Assert.False(next);
        popup.onClose.Invoke();
        return new WinResult(text.Value, next, bar.Values.Single(), unlockShown);
    }

    /// <summary>
    /// Adds an entry for an item locked at the start. The item has to be written to Content before
    /// Library can load it. The entry itself is Free, so only the number of levels decides when it
    /// unlocks; price belongs to the catalogue item.
    /// </summary>
    private UnlockableItem Item(string id, int price = 10, int levels = 5)
    {
        CatalogueFixture.Item(Content, id, lockedAtStart: true, price: price);
        return Entry(new ItemReward { Item = Library.LoadAsset<ItemData>("items/" + id) }, new Free(), levels);
    }

    private UnlockableItem Entry(IReward reward, IPrice price, int levels)
    {
        var entry = new UnlockableItem { Product = new Product { Reward = reward, Price = price }, LevelsToUnlock = levels };
        _config.Unlocks.Add(entry);
        return entry;
    }

    private static void ObjectConfig_Use(UnlockConfig config)
    {
        // The previous loader is kept and still answers every other path, so only the unlock
        // config is replaced. Without a previous loader those paths give null.
        var load = Configuration.ObjectConfig.Loader;
        Configuration.ObjectConfig.Loader = path => path == "Configs/UnlockConfig" ? config : load?.Invoke(path);
    }
}
