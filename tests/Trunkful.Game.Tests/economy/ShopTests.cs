/*
 * Tests the shop's rules on small ladders made in code, then the panel and cards that display
 * them. Ladder builds a series of priced products whose progress is a count stored under "shop."
 * plus the ladder's name; buying takes the price, gives the reward and raises that count. The
 * later tests copy a card template into a scene and check that the shown texts follow purchases. A
 * single coins object serves both as the balance and as the currency of the prices, so setting its
 * count decides what is affordable.
 */
using Main;
using Main.Economic;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.cargo;
using Trunkful.Game.Tests.haptics;

namespace Trunkful.Game.Tests.economy;

public sealed class ShopTests : EconomyFixture
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so the coins object is created
    /// before the fixture's constructor body has run.
    /// </summary>
    private readonly Currency _coins = Coins();
    private readonly RecordingHaptics _haptics = new(() => 0);

    public ShopTests() => VibroUtils.Haptics = _haptics;

    /// <summary>
    /// Names count from 1 while indexes count from 0: Ladder("L", 10, 20) gives "L 1" at 10 and "L
    /// 2" at 20. Each product has its own PlainReward, so its Taken counter belongs to that step
    /// alone.
    /// </summary>
    private UpgradableShopItem Ladder(string name, params int[] prices) => new()
    {
        Name = name,
        Products = prices.Select((p, i) => new Product { Name = $"{name} {i + 1}", Price = Price(_coins, p), Reward = new PlainReward() }).ToArray(),
    };

    [Fact]
    public void Ladder_IsBoughtStepByStep_ThenShowsItsLastProductLocked()
    {
        // The three steps cost 10 + 20 + 30 = 60, leaving 40. That would pay for the last step
        // again, so the refused fourth purchase must come from the ladder being finished.
        _coins.Count = 100;
        var ladder = Ladder("TrunkArea", 10, 20, 30);
        var offered = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            offered.Add(ladder.GetProduct().Name);
            Assert.True(ShopHandler.TryBuy(ladder));
        }

        Assert.Equal(["TrunkArea 1", "TrunkArea 2", "TrunkArea 3"], offered);
        Assert.Equal(3, Store.GetInt("shop.TrunkArea"));
        Assert.Equal(40, _coins.Count);
        Assert.Equal("TrunkArea 3", ladder.GetProduct().Name);
        Assert.True(ladder.IsLocked());
        Assert.False(ladder.CanBuy());
        Assert.False(ShopHandler.TryBuy(ladder));
        Assert.Equal(40, _coins.Count);
        // One taken per product shows that the refused attempt did not hand out the last reward
        // twice.
        Assert.All(ladder.Products, p => Assert.Equal(1, ((PlainReward)p.Reward!).Taken));
        Assert.Equal(3, _haptics.Pulses.Count);
    }

    /// <summary>
    /// The stored count is limited to the valid indexes when a product is picked: 2 offers "L 3"
    /// for sale, 3 and above show it as finished, and -1 offers "L 1". Buying from -1 stores 1, not
    /// 0, so the negative count is treated as zero before the step is added.
    /// </summary>
    [Theory]
    [InlineData(0, "L 1", false, 1)]
    [InlineData(2, "L 3", false, 3)]
    [InlineData(3, "L 3", true, 3)]
    [InlineData(5, "L 3", true, 5)]
    [InlineData(66665, "L 3", true, 66665)]
    [InlineData(-1, "L 1", false, 1)]
    public void StoredCount_PicksTheProduct_AndACountAtOrPastTheEndIsFinished(int stored, string offered, bool finished, int storedAfterPurchase)
    {
        _coins.Count = 1000;
        Store.SetInt("shop.L", stored);
        var ladder = Ladder("L", 10, 20, 30);

        Assert.Equal(offered, ladder.GetProduct().Name);
        Assert.Equal(finished, ladder.IsLocked());
        Assert.Equal(!finished, ladder.TryBuy());
        // A finished ladder keeps its stored number as it is: 5 stays 5 and is not cut down to 3.
        Assert.Equal(finished ? stored : storedAfterPurchase, Store.GetInt("shop.L"));
    }

    /// <summary>
    /// A balance equal to the price is enough: 20 buys and leaves 0, while 19 stays untouched and
    /// gives no pulse.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Purchase_NeedsTheBalance_AndGivesFeedbackOnlyOnSuccess(int balance, bool bought)
    {
        _coins.Count = balance;
        var ladder = Ladder("Height", 20, 50);

        Assert.Equal(bought, ShopHandler.TryBuy(ladder));

        Assert.Equal(bought ? 0 : balance, _coins.Count);
        Assert.Equal(bought ? 1 : 0, ladder.LastProductIndex);
        Assert.Equal(bought ? [(0d, -2L)] : [], _haptics.Pulses);
    }

    [Fact]
    public void StepWithAStillLockedItemReward_IsLocked_WhateverTheBalance()
    {
        _coins.Count = 10_000;
        // The step costs 1 coin against 10,000, so the item's own lock is the one thing left that
        // can refuse the purchase.
        CatalogueFixture.Item(Content, "piano", lockedAtStart: true);
        var ladder = new UpgradableShopItem
        {
            Name = "Piano",
            Products = [new Product { Price = Price(_coins, 1), Reward = new ItemReward { Item = Library.LoadAsset<ItemData>("items/piano") } }],
        };

        Assert.True(ladder.IsLocked());
        Assert.False(ShopHandler.TryBuy(ladder));
        Assert.Equal(10_000, _coins.Count);
    }

    [Fact]
    public void ShopItem_ForwardsToItsProduct_AndCanBeBoughtAgain()
    {
        _coins.Count = 25;
        // A plain item has no step count to run out: two purchases take 25 to 5, and the third is
        // refused because 5 is below 10.
        var item = new ShopItem { Product = new Product { Price = Price(_coins, 10), Reward = new PlainReward() } };

        Assert.True(item.TryBuy());
        Assert.True(item.TryBuy());
        Assert.False(item.CanBuy());
        Assert.Equal(5, _coins.Count);
    }

    [Fact]
    public void Panel_MakesACardPerUpgrade_AndAPurchaseRefreshesEveryCardAndTheBalance()
    {
        _coins.Count = 30;
        var template = CardTemplate(out var description);
        var cheap = Ladder("Cheap", 20, 25);
        var dear = Ladder("Dear", 15);
        // Only the second cheap step asks for a description, so that text has to be switched on by
        // the refresh after the first step is bought.
        foreach (var p in cheap.Products.Concat(dear.Products))
            p.UI = new CustomProductDisplayData { cardTemplate = template, needDescription = p.Name == "Cheap 2", description = "next" };
        // The configuration must be served, and the panel's private fields filled, before the
        // first frame runs; the cards are expected right after it.
        ObjectConfigServes(new ShopConfig { Upgrades = [cheap, dear] });

        var scene = new Scene { RethrowErrors = true };
        var shop = scene.CreateObject("Shop");
        var cards = scene.CreateObject("Cards", shop.Transform);
        var balance = scene.CreateObject("Balance", shop.Transform).AddComponent<Text>();
        var panel = shop.AddComponent<ShopPanel>();
        Set(panel, "_currency", _coins);
        Set(panel, "_upgradesParent", cards.Transform);
        Set(panel, "_currencyText", balance);
        scene.RunFrames(1);

        Assert.Equal(2, panel.Cards.Count);
        Assert.All(panel.Cards, c => Assert.Same(cards.Transform, c.Transform.Parent));
        Assert.Equal("30", balance.Value);
        var dearStates = new List<string>();
        // Attached after the first frame, so the list holds just the changes caused by the
        // purchase.
        panel.Cards[1].OnUnlock.Add(() => dearStates.Add("unlock"));
        panel.Cards[1].OnCurrencyNotEnough.Add(() => dearStates.Add("not enough"));

        // Buying the 20 coin step leaves 30 - 20 = 10. The other card costs 15 and so turns to
        // "not enough", although nothing was done to it directly.
        panel.Cards[0].TryBuy();

        Assert.Equal("10", balance.Value);
        Assert.Equal(["not enough"], dearStates);
        var firstCardTexts = panel.Cards[0].GetComponentsInChildren<Text>();
        Assert.Equal("25", firstCardTexts.Single(t => t.GameObject.Name == "Price").Value);
        var shownDescription = firstCardTexts.Single(t => t.GameObject.Name == description);
        Assert.True(shownDescription.Enabled);
        Assert.Equal("next", shownDescription.Value);

        // After unloading, a balance of 0 must not reach the old text, which still reads 10; this
        // shows that the panel no longer follows the currency.
        scene.Unload();
        _coins.Count = 0;
        Assert.Equal("10", balance.Value);
    }

    [Fact]
    public void Card_HidesTheDescription_WhenTheProductHasNone()
    {
        var template = CardTemplate(out var description);
        var ladder = Ladder("One", 5);
        ladder.Products[0].UI = new CustomProductDisplayData { cardTemplate = template, needDescription = false, description = "hidden" };
        var scene = new Scene { RethrowErrors = true };
        var card = scene.Instantiate(template);

        // Called directly, without a panel or a running frame, so the hidden description has to be
        // in effect as soon as Init returns.
        card.Init(null, ladder, _coins);

        var text = card.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == description);
        Assert.False(text.Enabled);
        scene.Unload();
    }

    /// <summary>
    /// Builds a template that belongs to no scene; tests instantiate it or have the panel do so.
    /// Copies are searched by object name, so the description's name is handed back to the caller.
    /// </summary>
    private static ShopItemUI CardTemplate(out string descriptionName)
    {
        var root = new GameObject("Card");
        var card = root.AddComponent<ShopItemUI>();
        var price = new GameObject("Price");
        price.Transform.SetParent(root.Transform, false);
        var description = new GameObject("Description");
        description.Transform.SetParent(root.Transform, false);
        Set(card, "_price", price.AddComponent<Text>());
        Set(card, "_description", description.AddComponent<Text>());
        descriptionName = description.Name;
        return card;
    }

    private static void ObjectConfigServes(ShopConfig config)
    {
        // The previous loader is kept in a local because the new one falls back on it for other
        // paths; reading the static inside the lambda would make it call itself without end.
        var load = Configuration.ObjectConfig.Loader;
        Configuration.ObjectConfig.Loader = path => path == "Configs/ShopConfig" ? config : load?.Invoke(path);
    }
}
