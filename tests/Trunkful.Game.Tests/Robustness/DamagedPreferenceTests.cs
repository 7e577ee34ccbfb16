/*
 * Writes damaged values straight into the preference store and checks what the game's own
 * properties and components make of them. The bulk is a table of named cases, run by one theory
 * that compares the value and counts the warnings; the remaining tests follow a damaged value into
 * coin sums, rewards, the cargo set and the trunk. Preferences and
 * GlobalLevelParameters.LevelsSource are static, so the constructor installs an empty in-memory
 * store and Dispose puts both back into a neutral state.
 */
using System.Numerics;
using Main;
using Main.Economic;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Tweens;
using Trunkful.Game.Tests.cargo;
using Trunkful.Game.Tests.flow;
using Utils;

namespace Trunkful.Game.Tests.Robustness;

/// Stored values a damaged or hand-edited store can hold: each read gives a defined value, logs where the
/// game can tell the value is damaged, and never throws.
public sealed class DamagedPreferenceTests : IDisposable
{
    /// <summary>
    /// Taken when the test object is built, which xUnit does for each test, so it holds the source
    /// from before the test body replaces it.
    /// </summary>
    private readonly Func<LevelsConfig> _previousLevels = GlobalLevelParameters.LevelsSource;

    public DamagedPreferenceTests() => Preferences.Use(new InMemoryPreferenceStore());

    public void Dispose()
    {
        GlobalLevelParameters.LevelsSource = _previousLevels;
        Preferences.Use(new InMemoryPreferenceStore());
    }

    /// <summary>
    /// Store writes the raw value, Read fetches it through the game, and Warns tells whether
    /// exactly one warning or none is expected. Expected is boxed, so its type has to match what
    /// Read returns: 0.0 for a double counter, 0 for an int.
    /// </summary>
    private sealed record Case(Action Store, Func<object?> Read, object? Expected, bool Warns);

    /// <summary>
    /// The distances differ so that no two entries can be mistaken for each other when a played
    /// level is looked up by index.
    /// </summary>
    private static readonly LevelInfo[] s_main = [new() { distance = 10 }, new() { distance = 20 }, new() { distance = 30 }];

    /// <summary>
    /// The key is the test's name and says what is stored and what should be read. Cases with Warns
    /// false mark the border of damage: the text "250" is still a usable balance, and a Trunk_Area
    /// of 99 is returned as stored because the limit is applied where the value is used. In the
    /// case that adds nothing, 7 coins are already in Currency.Coins and the unusable CoInS_Counter
    /// must leave them at 7.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["CoInS_Counter \"abc\" reads 0"] = new(() => Preferences.SetString("CoInS_Counter", "abc"), () => CurrencyStorage.CoinsCount, 0.0, true),
        ["CoInS_Counter \"Infinity\" reads 0"] = new(() => Preferences.SetString("CoInS_Counter", "Infinity"), () => CurrencyStorage.CoinsCount, 0.0, true),
        ["LEVELNUM \"x\" reads 1"] = new(() => Preferences.SetString("LEVELNUM", "x"), () => GlobalParameters.DoubleLevelNumber, 1.0, true),
        ["WinsCount \"-5\" reads 0"] = new(() => Preferences.SetString("WinsCount", "-5"), () => Stats.WinsCount, 0.0, true),
        ["LEVELNUM \"1e308\" reads 1"] = new(() => Preferences.SetString("LEVELNUM", "1e308"), () => GlobalParameters.DoubleLevelNumber, 1.0, true),
        ["CoInS_Counter \"1e308\" adds nothing"] = new(() => { Preferences.SetInt("Currency.Coins", 7); Preferences.SetString("CoInS_Counter", "1e308"); }, () => CurrencyStorage.CoinsCount, 7.0, true),
        ["Currency.Coins as text \"lots\" reads the start balance"] = new(() => Preferences.SetString("Currency.Coins", "lots"), () => CurrencyStorage.CoinsCount, 0.0, true),
        ["Currency.Coins as text \"250\" reads 250"] = new(() => Preferences.SetString("Currency.Coins", "250"), () => CurrencyStorage.CoinsCount, 250.0, false),
        ["Currency.Coins -40 reads the start balance"] = new(() => Preferences.SetInt("Currency.Coins", -40), () => CurrencyStorage.CoinsCount, 0.0, true),
        ["Currency.Coins 1e308 as a float reads the start balance"] = new(() => Preferences.SetFloat("Currency.Coins", float.MaxValue), () => CurrencyStorage.CoinsCount, 0.0, true),
        ["Toys.Vip.LastOpenedIndex 0 reads the default"] = new(() => Preferences.SetInt("Toys.Vip.LastOpenedIndex", 0), () => new VipItemGroup { Type = ItemsType.Toys, DefaultAvailableCount = 2 }.AvailableCount, 2, true),
        ["Toys.Vip.LastOpenedIndex -5 reads the default"] = new(() => Preferences.SetInt("Toys.Vip.LastOpenedIndex", -5), () => new VipItemGroup { Type = ItemsType.Toys, DefaultAvailableCount = 2 }.AvailableCount, 2, true),
        ["Toys.Vip.LastOpenedIndex int.MaxValue reads as stored"] = new(() => Preferences.SetInt("Toys.Vip.LastOpenedIndex", int.MaxValue), () => new VipItemGroup { Type = ItemsType.Toys, DefaultAvailableCount = 2 }.AvailableCount, int.MaxValue, false),
        ["ATTEMPT_COUNT_0 -3 reads 0"] = new(() => Preferences.SetInt("ATTEMPT_COUNT_0", -3), () => GlobalParameters.AttemptCount, 0, true),
        ["Car_RequiredItemsCount 0 reads the car's default"] = new(() => Preferences.SetInt("Car_RequiredItemsCount", 0), () => new GameObject("Car").AddComponent<CarController>().RequiredNumberOfItems, 3, true),
        ["PROGRESS_SELECTED_Player_state_blue -7 reads 0"] = new(() => Preferences.SetInt("PROGRESS_SELECTED_Player_state_blue", -7), () => new Main.Store.StorePlayerData { id = "blue", LockedElementType = Main.Store.LockedElement.Player }.Progress, 0, true),
        ["Reward_Multiplier 1e30 reads 1"] = new(() => Preferences.SetFloat("Reward_Multiplier", 1e30f), () => RewardInGame.Multiplier, 1f, true),
        ["PlaysCount \"\" reads 0"] = new(() => Preferences.SetString("PlaysCount", ""), () => Stats.PlaysCount, 0.0, true),
        ["WinCountSinceLastUnlock \"1,5\" reads 0"] = new(() => Preferences.SetString("WinCountSinceLastUnlock", "1,5"), () => UnlockHandler.WinCountSinceLastUnlock, 0.0, true),
        ["items.ActualGroup \"Cars\" reads the default theme"] = new(() => Preferences.SetString("items.ActualGroup", "Cars"), () => new ItemsConfig().ActualType, ItemsType.Toys, true),
        ["items.ActualGroup stored as an int reads the default theme"] = new(() => Preferences.SetInt("items.ActualGroup", 2), () => new ItemsConfig().ActualType, ItemsType.Toys, true),
        ["item.<id> \"maybe\" reads the locked-at-start flag"] = new(() => Preferences.SetString("item.duck", "maybe"), () => new ItemData { ID = "duck" }.IsLocked, false, true),
        ["item.<id> \"TRUE\" reads true"] = new(() => Preferences.SetString("item.duck", "TRUE"), () => new ItemData { ID = "duck" }.IsLocked, true, false),
        ["LevelNumberG 99 plays main level 0"] = new(() => Preferences.SetInt("LevelNumberG", 99), () => MainLevelPlayed(), "0 stored 0", true),
        ["LevelNumberG -5 plays main level 0"] = new(() => Preferences.SetInt("LevelNumberG", -5), () => MainLevelPlayed(), "0 stored 0", true),
        ["LevelNumberG \"x\" plays main level 0"] = new(() => Preferences.SetString("LevelNumberG", "x"), () => MainLevelPlayed(), "0 stored 0", true),
        ["LevelNumberT -5 starts the tutorial over"] = new(() => Preferences.SetInt("LevelNumberT", -5), () => GlobalLevelParameters.IsFirstTutorialLevel, true, true),
        ["Unlock_DragItems_Count -5 reads the default 3"] = new(() => Preferences.SetInt("Unlock_DragItems_Count", -5), () => BoxesObserver.Capacity, 3, true),
        ["Unlock_DragItems_Count 0 reads the default 3"] = new(() => Preferences.SetInt("Unlock_DragItems_Count", 0), () => BoxesObserver.Capacity, 3, true),
        ["Unlock_DragItems_Count 1000 reads 1000 (the staging points bound it)"] = new(() => Preferences.SetInt("Unlock_DragItems_Count", 1000), () => BoxesObserver.Capacity, 1000, false),
        ["Trunk_Area 99 reads 99 (the table bounds it)"] = new(() => Preferences.SetInt("Trunk_Area", 99), () => TrunkUpgrader.AreaLevel, 99, false),
        ["Reward_Multiplier -2 reads 1"] = new(() => Preferences.SetFloat("Reward_Multiplier", -2f), () => RewardInGame.Multiplier, 1f, true),
        ["Reward_Multiplier \"NaN\" reads 1"] = new(() => Preferences.SetString("Reward_Multiplier", "NaN"), () => RewardInGame.Multiplier, 1f, true),
        ["Reward_Multiplier \"abc\" reads 1"] = new(() => Preferences.SetString("Reward_Multiplier", "abc"), () => RewardInGame.Multiplier, 1f, true),
        ["Reward_Multiplier 1.5 reads 1.5"] = new(() => Preferences.SetFloat("Reward_Multiplier", 1.5f), () => RewardInGame.Multiplier, 1.5f, false),
    };

    /// <summary>
    /// Only the names go to xUnit, since it can serialize strings but not the delegates in a Case;
    /// the test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    /// <summary>
    /// Gives the index of the level the game picks and the level number held afterwards, so "0
    /// stored 0" shows that the damaged number was also replaced. The tutorial list is empty to
    /// make the game choose from the main levels, and Info is read before LevelNumber so that the
    /// number reflects any correction made while choosing. An index of -1 would mean a level from
    /// outside s_main.
    /// </summary>
    private static string MainLevelPlayed()
    {
        GlobalLevelParameters.LevelsSource = () => new LevelsConfig { tutorial = [], main = [.. s_main] };
        var info = GlobalLevelParameters.Info;
        return $"{Array.IndexOf(s_main, info)} stored {GlobalLevelParameters.LevelNumber}";
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedStoredValue_ReadsAsADefinedValue(string name)
    {
        var c = s_cases[name];
        // This default has one tutorial level; the cases that go through MainLevelPlayed replace
        // it with an empty tutorial during Read.
        GlobalLevelParameters.LevelsSource = () => new LevelsConfig { tutorial = [new LevelInfo()], main = [.. s_main] };
        // Capturing starts before the value is stored, so a warning from the write would be
        // counted as well.
        using var log = new LogCapture();
        c.Store();

        var first = c.Read();
        // The second read must agree with the first and add no warning: Assert.Single below covers
        // both reads together, so a damaged value that warned on every read would fail.
        var second = c.Read();

        Assert.Equal(c.Expected, first);
        Assert.Equal(first, second);
        if (c.Warns) Assert.Single(log.Warnings);
        else Assert.Empty(log.Warnings);
    }

    [Fact]
    public void HugeDamagedValue_IsQuotedByItsHeadOnly_AndWarnedOnce()
    {
        using var log = new LogCapture();
        // Ten million nines and an "x" make 10,000,001 characters, which is the length the warning
        // has to quote while itself staying under 300.
        Preferences.SetString("Currency.Coins", new string('9', 10_000_000) + "x");

        _ = CurrencyStorage.CoinsCount;
        _ = CurrencyStorage.CoinsCount;

        var line = Assert.Single(log.Warnings);
        Assert.True(line.Length < 300, $"the warning is {line.Length} characters long");
        Assert.Contains("10000001 characters", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The sums leave the int range or drop below zero: 2147483600 + 100 would be 2147483700 and
    /// stops at int.MaxValue, 2147483647, while 5 - 10 would be -5 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100, 2147483647)]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(5, -10, 0)]
    public void CoinBalance_SaturatesInsteadOfWrapping(int balance, int added, int expected)
    {
        CurrencyStorage.CoinsCount = balance;

        CurrencyStorage.Coins.Add(added);

        Assert.Equal(expected, CurrencyStorage.Coins.Count);
    }

    /// <summary>
    /// A multiplier of NaN reads as 1, so the reward adds 10 * 1 to the 40 coins and the balance is
    /// 50. If NaN entered the product, the balance would no longer be a defined number.
    /// </summary>
    [Fact]
    public void RewardWithDamagedMultiplier_NeverTakesCoins()
    {
        CurrencyStorage.CoinsCount = 40;
        Preferences.SetString("Reward_Multiplier", "NaN");

        new RewardInGame { coinsCount = 10 }.Complete();

        Assert.Equal(50.0, CurrencyStorage.CoinsCount);
    }

    /// <summary>
    /// A count of -5 falls back to the default of 3 slots. A count of 1000 is accepted by the
    /// property, so the five staging points built below are what limit the set to 5.
    /// </summary>
    [Theory]
    [InlineData(-5, 3)]
    [InlineData(1000, 5)]
    public void CargoSet_WithDamagedSlotCount_LaysOutAPlayableSet(int stored, int expected)
    {
        using var cargo = new CargoScene();
        Preferences.SetInt(BoxesObserver.CapacityKey, stored);
        var template = new GameObject("Boxes");
        var set = template.AddComponent<BoxesObserver>();
        var points = new List<GameObject?>();
        for (var i = 0; i < 5; i++)
        {
            var point = new GameObject("Point" + i);
            point.Transform.SetParent(template.Transform, keepWorldPlacement: false);
            // The points stand two units apart along X, at -6, -4, -2, 0 and 2.
            point.Transform.LocalPosition = new Vector3(-6f + (2f * i), 0.5f, -3f);
            points.Add(point);
        }
        // The points go onto the template before it is instantiated, because the test initialises
        // the copy and not the template.
        CargoScene.SetField(set, "_points", points);

        var created = cargo.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<BoxesObserver>()!;
        created.Init();
        cargo.Scene.RunFrames(3, 0.02f);

        Assert.Equal(expected, created.boxesInLevel.Count);
    }

    /// <summary>
    /// The area table has three levels, so three upgrades is the highest count it covers: 99 must
    /// act like 3 and -4 like 0.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(-4, 0)]
    public void Trunk_WithUpgradeCountsOutsideTheTable_BehavesAsTheNearestLevel(int stored, int nearest)
    {
        var damaged = UpgradedTrunk(stored);
        var sound = UpgradedTrunk(nearest);

        // Checked on its own first, since the comparison below would also pass if both trunks had
        // failed with the same number of errors.
        Assert.Equal(0, damaged.Errors);
        // The tuples compare by value, so offset, floor scale and visible piece must all agree.
        Assert.Equal(sound, damaged);
    }

    /// Starts a trunk (area table of three, one height piece) at the stored counts, wins one upgrade of each,
    /// and returns what a player sees: the first announced car offset, the floor's scale, the piece shown.
    private static (int Errors, Vector3 Offset, Vector3 FloorScale, bool PieceShown) UpgradedTrunk(int stored)
    {
        // Each call needs its own store, or the upgrades won by the first trunk would count
        // towards the second.
        Preferences.Use(new InMemoryPreferenceStore());
        Preferences.SetInt("Trunk_Area", stored);
        Preferences.SetInt("Trunk_Height", stored);
        var offsets = new List<Vector3>();
        Action<Vector3> onOffset = offsets.Add;
        // Subscribed before the trunk joins the scene, so that the first offset announced is the
        // one at offsets[0]. If none is announced, the indexing below throws and the test fails.
        SampleEventManager.Add(BoxesEvent.UpdateUpgradeOffset, onOffset);
        var scene = new Scene { RethrowErrors = true };
        try
        {
            var trunk = new GameObject("Trunk");
            var floor = new GameObject("Floor");
            floor.Transform.SetParent(trunk.Transform, false);
            floor.AddComponent<TrunkAreaWatcher>().Wire(floor, floor.AddComponent<TrunkUpgradeEffector>());
            var piece = new GameObject("Piece");
            piece.Transform.SetParent(trunk.Transform, false);
            trunk.AddComponent<TrunkHeightWatcher>().Wire([piece.AddComponent<TrunkUpgradeEffector>()]);
            var upgrader = trunk.AddComponent<TrunkUpgrader>();
            upgrader.Wire(Table());
            upgrader.Reset();
            scene.Adopt(trunk);

            // Two frames let the components start from the stored counts before the upgrades
            // arrive.
            scene.RunFrames(2, 0.02f);
            upgrader.UpgradeArea();
            upgrader.UpgradeHeight();
            // One second is well past the 0.2 second animation in Table, so the scale is read at
            // rest and not midway.
            scene.RunFor(1f, 0.02f);
            var scale = floor.Transform.LocalScale;
            // Rounding to three decimals keeps small float differences between the two runs from
            // failing the comparison.
            return (scene.ErrorCount, offsets[0], new Vector3(MathF.Round(scale.X, 3), MathF.Round(scale.Y, 3), MathF.Round(scale.Z, 3)), piece.ActiveSelf);
        }
        finally
        {
            scene.Unload();
            // The event manager is static, so a handler left behind would keep receiving offsets
            // from the next trunk.
            SampleEventManager.Remove(BoxesEvent.UpdateUpgradeOffset, onOffset);
        }
    }

    /// <summary>
    /// Each level has a different Z offset (0, -0.5, -1), so starting from the wrong level shows up
    /// in the announced offset.
    /// </summary>
    private static TrunkParameters Table() => new()
    {
        Area = new TrunkAreaParameters
        {
            step = 1f,
            levels =
            [
                new TrunkAreaLevel(TrunkAreaUpgradeType.Width, new Vector3(0f, 0f, 0f)),
                new TrunkAreaLevel(TrunkAreaUpgradeType.Length, new Vector3(0f, 0f, -0.5f)),
                new TrunkAreaLevel(TrunkAreaUpgradeType.Width, new Vector3(0f, 0f, -1f)),
            ],
        },
        Animation = new TweenParameters { Duration = 0.2f, Extensions = new TweenExtensions { Ease = Ease.Linear } },
    };
}
