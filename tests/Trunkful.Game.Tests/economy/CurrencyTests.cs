/*
 * Covers the currency records and the coin balance built on them: stored, capped and runtime-only
 * currencies, the folding in of an older separate balance, and the reward paid after a level. The
 * base class gives each test an empty store and in-memory content. Records with the same name
 * share one stored balance, so the tests often write through one record and read through another,
 * or look at the store key directly.
 */
using Main;
using Main.Economic;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.economy;

public sealed class CurrencyTests : EconomyFixture
{
    [Fact]
    public void FreshInstall_ShowsStartCount_AndNoCoins()
    {
        Assert.Equal(25, Coins(start: 25).Count);
        Assert.Equal(0, CurrencyStorage.CoinsCount);
        // Reading a balance must not write it: the start count is shown while the store still has
        // no key.
        Assert.False(Store.HasKey("Currency.Coins"));
    }

    /// <summary>
    /// The reported difference is measured from the balance actually stored: setting -3 on 10
    /// stores 0 and reports -10, not -13. Setting an unchanged value still reports, with 0.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 4, -6)]
    [InlineData(10, -3, 0, -10)]
    [InlineData(10, 10, 10, 0)]
    [InlineData(0, 7, 7, 7)]
    public void PersistentCurrency_StoresClampedBalance_AndReportsTheDifference(int before, int set, int stored, int different)
    {
        var coins = Coins();
        coins.Count = before;
        var reported = new List<int>();
        // Subscribed after the opening balance is set, so that first change is not in the list.
        coins.CountChanged += reported.Add;

        coins.Count = set;

        Assert.Equal(stored, Store.GetInt("Currency.Coins"));
        Assert.Equal([different], reported);
    }

    [Fact]
    public void PersistentCurrency_IsSharedByName_AcrossRecordsAndRestarts()
    {
        // Each call to the helper builds a new record, so the name is the one thing linking this
        // balance to the next read.
        Coins(start: 5).Count = 42;

        // A record loaded again after a restart reads the stored balance, not its start count.
        Assert.Equal(42, Coins(start: 5).Count);
        Assert.Equal(5, Coins(start: 5, name: "Gems").Count);
    }

    /// <summary>
    /// Clamping works at both ends and comes before the report: from 20, asking for 70 gives 50 and
    /// a difference of 30, and asking for -5 gives 0 and -20.
    /// </summary>
    [Theory]
    [InlineData(70, 50, 30)]
    [InlineData(50, 50, 30)]
    [InlineData(49, 49, 29)]
    [InlineData(-5, 0, -20)]
    public void LimitedCurrency_KeepsTheBalanceBetweenZeroAndMax(int set, int stored, int different)
    {
        var gems = new LimitedCurrency { Name = "Gems", StartCount = 20, MaxCount = 50 };
        var reported = new List<int>();
        gems.CountChanged += reported.Add;

        gems.Count = set;

        Assert.Equal(stored, gems.Count);
        Assert.Equal(stored, Store.GetInt("Currency.Gems"));
        Assert.Equal([different], reported);
    }

    [Fact]
    public void RuntimeCurrency_StartsFromStartCount_TakesNegatives_AndPersistsNothing()
    {
        var tokens = new RuntimeCurrency { Name = "Tokens", StartCount = 3 };
        var reported = new List<int>();
        tokens.CountChanged += reported.Add;

        tokens.Count = -4;

        Assert.Equal(-4, tokens.Count);
        // From the start count 3 down to -4 is -7; there is no clamp at zero here, unlike the
        // stored currencies.
        Assert.Equal([-7], reported);
        Assert.False(Store.HasKey("Currency.Tokens"));
        Assert.Equal(3, new RuntimeCurrency { Name = "Tokens", StartCount = 3 }.Count);
    }

    [Fact]
    public void CoinsCount_IsTheCoinCurrency_WholeCoins_AndRaisesChangedForEveryHolder()
    {
        var coins = Coins();
        Content[CurrencyStorage.CoinsPath] = """{ "$type": "Main.Economic.Currency", "StartCount": 0 }""";
        var record = Library.LoadAsset<Currency>(CurrencyStorage.CoinsPath);
        var raised = new List<double>();
        void OnChanged(double value) => raised.Add(value);
        CurrencyStorage.Changed += OnChanged;
        try
        {
            // The fraction is dropped, so 12 is stored and raised; the 3 added through the record
            // then make 15.
            CurrencyStorage.CoinsCount = 12.5;
            // The win popup pays into the record it was given; the store hears of it.
            record.Count += 3;
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test and hear the
            // changes of later ones.
            CurrencyStorage.Changed -= OnChanged;
        }

        Assert.Same(record, CurrencyStorage.Coins);
        Assert.Equal(15, Store.GetInt("Currency.Coins"));
        Assert.Equal(15, coins.Count);
        Assert.Equal(15, CurrencyStorage.CoinsCount);
        Assert.Equal([12.0, 15.0], raised);
    }

    /// <summary>
    /// Only whole positive coins move over: 12.75 adds 12, while 0.5, 0 and -7 add nothing and
    /// leave the 3 coins as they were.
    /// </summary>
    [Theory]
    [InlineData("40", 5, 45)]
    [InlineData("12.75", 0, 12)]
    [InlineData("0.5", 3, 3)]
    [InlineData("0", 3, 3)]
    [InlineData("-7", 3, 3)]
    public void OldSeparateBalance_IsFoldedIntoTheCoins_Once(string oldText, int coins, int expected)
    {
        Store.SetString("CoInS_Counter", oldText);
        Store.SetInt("Currency.Coins", coins);

        Assert.Equal(expected, CurrencyStorage.CoinsCount);
        // The second read and the direct call after it must not add the old balance again.
        Assert.Equal(expected, CurrencyStorage.CoinsCount);
        CurrencyStorage.FoldLegacyBalance();

        Assert.Equal(expected, Store.GetInt("Currency.Coins"));
        Assert.True(Store.HasKey("CoInS_Counter"));
        // Where coins were moved, the old entry is set to 0 rather than deleted, which is what
        // keeps a repeat from paying twice.
        if (expected != coins) Assert.Equal("0", Store.GetString("CoInS_Counter"));
    }

    [Fact]
    public void CoinsCount_ReadsTheCoins_WhenTheOldBalanceIsDamaged_AndLogsItOnce()
    {
        Store.SetString("CoInS_Counter", "12,5 coins");
        Store.SetInt("Currency.Coins", 8);
        using var log = new LogCapture();

        Assert.Equal(8, CurrencyStorage.CoinsCount);
        Assert.Equal(8, CurrencyStorage.CoinsCount);
        Assert.Single(log.Warnings, w => w.Contains("CoInS_Counter", StringComparison.Ordinal));
        // Text that cannot be parsed is left as it was, adds nothing and warns once over the two
        // reads.
        Assert.Equal("12,5 coins", Store.GetString("CoInS_Counter"));

        new RewardInGame { coinsCount = 40 }.Complete();
        Assert.Equal(48, CurrencyStorage.CoinsCount);
    }

    /// <summary>
    /// The score keeps its fraction and the payment drops it: 2.5 times 7 scores 17.5 and pays 17.
    /// With no multiplier set, 1 applies.
    /// </summary>
    [Theory]
    [InlineData(null, 40, 40)]
    [InlineData(1.5f, 40, 60)]
    [InlineData(2.5f, 7, 17)]
    public void RewardInGame_PaysTheMultipliedReward_RoundedDown_IntoTheCoins(float? multiplier, int coins, int paid)
    {
        if (multiplier is { } m) RewardInGame.Multiplier = m;
        // A balance other than zero shows that the reward is added and does not overwrite the
        // coins.
        CurrencyStorage.CoinsCount = 10;
        var reward = new RewardInGame { coinsCount = coins };

        Assert.Equal(multiplier.GetValueOrDefault(1f) * coins, reward.CalculateScore());
        reward.Complete();

        Assert.Equal(10 + paid, CurrencyStorage.CoinsCount);
        Assert.Equal(10 + paid, Store.GetInt("Currency.Coins"));
    }
}
