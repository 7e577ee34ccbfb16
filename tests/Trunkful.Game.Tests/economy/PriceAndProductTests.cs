/*
 * Tests buying: prices decide whether a purchase is allowed and take the payment, rewards are
 * handed out, and a product joins one of each. Most tests build these objects in code and use
 * counting rewards or scripted prices to see what was called. The last test loads a shop item from
 * JSON, to show that the kinds bind by type name and that price and reward work on the same
 * currency record. Currency balances live in the store that the base class renews for each test.
 */
using Main;
using Main.Economic;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.economy;

public sealed class PriceAndProductTests : EconomyFixture
{
    /// <summary>
    /// The balance may equal the price: 100 covers 100 and leaves 0, while 99 is refused and stays
    /// untouched. A price of 0 on an empty balance still hands out the reward.
    /// </summary>
    [Theory]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, 100, true, 0)]
    [InlineData(130, 100, true, 30)]
    [InlineData(0, 0, true, 0)]
    public void Product_TryBuy_PaysAndTakesTheReward_OnlyWhenTheBalanceCoversThePrice(int balance, int price, bool bought, int after)
    {
        var coins = Coins();
        coins.Count = balance;
        var reward = new CountingReward();
        var product = new Product { Price = Price(coins, price), Reward = reward };

        Assert.Equal(bought, product.TryBuy());

        Assert.Equal(after, coins.Count);
        Assert.Equal(bought ? 1 : 0, reward.Taken);
    }

    [Fact]
    public void Product_WithALockedReward_CannotBeBought_WhateverItsPrice()
    {
        var reward = new CountingReward(locked: true);
        var price = new ScriptedPrice(canBuy: true);
        var product = new Product { Price = price, Reward = reward };

        Assert.True(product.IsLocked());
        Assert.False(product.CanBuy());
        Assert.False(product.TryBuy());
        // A refused purchase must leave no trace: nothing is paid and nothing is taken.
        Assert.Equal((0, 0), (price.Paid, reward.Taken));
    }

    [Fact]
    public void Product_WithoutPriceOrReward_DoesNotThrow()
    {
        // The two gaps differ: without a price the product cannot be bought, but without a reward
        // the purchase still succeeds.
        Assert.False(new Product { Reward = new CountingReward() }.TryBuy());
        Assert.True(new Product { Price = new Free() }.TryBuy());
    }

    [Fact]
    public void EmptyMultiplePrice_CostsNothing_AndIsAlwaysAffordable()
    {
        var price = new MultiplePrice();

        Assert.Equal(0, price.Count);
        Assert.True(price.IsCanBuy());
    }

    [Fact]
    public void MultiplePrice_TestsEachMemberAlone_AndPaysThemAllInOrder()
    {
        var coins = Coins();
        coins.Count = 60;
        var gems = new LimitedCurrency { Name = "Gems", MaxCount = 10 };
        gems.Count = 5;
        var price = new MultiplePrice(Price(coins, 40), Price(coins, 40), Price(gems, 5));

        // The count is a plain sum across currencies: 40 + 40 + 5.
        Assert.Equal(85, price.Count);
        // Each coin entry alone fits in 60 coins, so the pair reads affordable although together it costs 80.
        Assert.True(price.IsCanBuy());
        price.Buy();
        // The first payment leaves 20 coins, and the second would lead to -20 but is clamped to 0;
        // the gems go from 5 to 0.
        Assert.Equal((0, 0), (coins.Count, gems.Count));

        // With both balances at 0, the coin price of 0 passes but the gem price of 1 does not, and
        // one refusal is enough to refuse the whole.
        Assert.False(new MultiplePrice(Price(coins, 0), Price(gems, 1)).IsCanBuy());
    }

    /// <summary>
    /// Without an argument the required number of wins is 4, so 3 is refused and 4 allowed; the
    /// bound itself counts as reached.
    /// </summary>
    [Theory]
    [InlineData(null, 3, false)]
    [InlineData(null, 4, true)]
    [InlineData(null, 9, true)]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(0, 0, true)]
    public void GameProgressionPrice_AllowsFromTheRequiredWinOn_AndCostsNothing(int? required, double wins, bool allowed)
    {
        Stats.WinsCount = wins;
        var price = required is { } r ? new GameProgressionPrice(r) : new GameProgressionPrice();

        Assert.Equal(allowed, price.IsCanBuy());
        Assert.Equal(0, price.Count);
    }

    [Fact]
    public void CurrencyReward_AddsToItsCurrency()
    {
        var coins = Coins(start: 5);
        // The property's first letter is Cyrillic, here and in the JSON further down, so a name
        // retyped with a Latin C would not match.
        new CurrencyReward { Сurrency = coins, Count = 20 }.TakeReward();

        Assert.Equal(25, coins.Count);
    }

    [Fact]
    public void ChestReward_TakesPlainAndLockedRewards_AndSkipsThoseAlreadyAvailable()
    {
        var plain = new PlainReward();
        var locked = new CountingReward(locked: true);
        var available = new CountingReward(locked: false);

        // Taking the chest unlocks what is still locked: a reward that reports itself unlocked is
        // skipped, one without a lock is always taken, and the null entry is passed over.
        new ChestReward { Rewards = [plain, null, locked, available] }.TakeReward();

        Assert.Equal((1, 1, 0), (plain.Taken, locked.Taken, available.Taken));
    }

    [Fact]
    public void ProductComponent_ReportsWhetherItCanBeBought()
    {
        var component = new GameObject("shop").AddComponent<ProductComponent>();
        var log = new List<string>();
        component.Events.CanBuy.Add(() => log.Add("can"));
        component.Events.CannotBuy.Add(() => log.Add("cannot"));

        // The price is free, so the lock alone causes the refusal.
        component.Product = new Product { Price = new Free(), Reward = new CountingReward(locked: true) };
        Assert.False(component.CanBuy());
        component.Product = new Product { Price = new Free(), Reward = new PlainReward() };
        Assert.True(component.CanBuy());

        Assert.Equal(["cannot", "can"], log);
    }

    [Fact]
    public void ProductComponent_Buy_IgnoresTheLock_ButNotThePrice()
    {
        var component = new GameObject("shop").AddComponent<ProductComponent>();
        int bought = 0;
        component.Events.Buy.Add(() => bought++);
        var reward = new CountingReward(locked: true);
        var price = new ScriptedPrice(canBuy: false);
        component.Product = new Product { Price = price, Reward = reward };

        // The price refuses this first call, so it neither pays nor raises Buy. The second call
        // goes through although the reward is locked, where Product.TryBuy would have refused.
        component.Buy();
        price.CanBuy = true;
        component.Buy();

        Assert.Equal((1, 1, 1), (price.Paid, reward.Taken, bought));
    }

    [Fact]
    public void Product_FromData_BindsPriceAndRewardKinds_AndSharesTheCurrencyRecord()
    {
        Content["currencies/Coins"] = """{ "$type": "Main.Economic.Currency", "StartCount": 50 }""";
        Content["shop/chest"] = """
            { "$type": "Main.Economic.ShopItem",
              "Product": {
                "Name": "Chest",
                "Price": { "$type": "MultiplePrice", "_prices": [
                    { "$type": "CurrencyPrice", "Currency": "currencies/Coins", "Count": 30 },
                    { "$type": "GameProgressionPrice", "_requiresVictories": 2 } ] },
                "Reward": { "$type": "ChestReward", "Rewards": [
                    { "$type": "CurrencyReward", "Сurrency": "currencies/Coins", "Count": 100 } ] } } }
            """;
        var item = Library.LoadAsset<ShopItem>("shop/chest");
        var coins = Library.LoadAsset<Currency>("currencies/Coins");

        // 50 coins cover the 30, so the missing victories are what block this attempt.
        Assert.False(item.TryBuy());
        Stats.WinsCount = 2;
        Assert.True(item.TryBuy());

        // 50 - 30 + 100: payment and reward both reached the one record the library shares by
        // path.
        Assert.Equal(120, coins.Count);
        Assert.Equal("Currency.Coins", coins.PrefsKey);
    }
}
