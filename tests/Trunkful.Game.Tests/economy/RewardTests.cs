/*
 * Checks what taking a reward changes in the game's stored values and which unlock events it
 * raises. The constructor subscribes three handlers that write into one list, so a test takes a
 * reward and compares that list with the capacity, multiplier or lock flag read back afterwards.
 * The event bus is static, so Dispose removes the same handlers before the base fixture is torn
 * down; a handler left behind would still be called by later tests.
 */
using Main;
using Main.Economic;
using Trunkful.Game.Tests.cargo;

namespace Trunkful.Game.Tests.economy;

public sealed class RewardTests : EconomyFixture
{
    private readonly List<string> _raised = [];

    public RewardTests()
    {
        SampleEventManager.Add<int>(UnlockEvents.SlotsUpgraded, OnSlots);
        SampleEventManager.Add(UnlockEvents.TrunkAreaUpgrade, OnArea);
        SampleEventManager.Add(UnlockEvents.TrunkHeightUpgrade, OnHeight);
    }

    protected override void Dispose(bool disposing)
    {
        SampleEventManager.Remove<int>(UnlockEvents.SlotsUpgraded, OnSlots);
        SampleEventManager.Remove(UnlockEvents.TrunkAreaUpgrade, OnArea);
        SampleEventManager.Remove(UnlockEvents.TrunkHeightUpgrade, OnHeight);
        base.Dispose(disposing);
    }

    /// <summary>
    /// Columns are the reward, the events expected, the capacity and the multiplier after taking
    /// it. Untouched values are 3 and 1, so two added slots give 3 + 2 = 5, and a row showing 3 or
    /// 1 proves that value was left alone.
    /// </summary>
    public static TheoryData<IReward, string[], int, float> Rewards() => new()
    {
        { new ItemSlotsReward(2, new Free()), ["SlotsUpgraded 2"], 5, 1f },
        { new TrunkAreaReward(), ["TrunkAreaUpgrade"], 3, 1f },
        { new TrunkHeightReward(), ["TrunkHeightUpgrade"], 3, 1f },
        { new RewardUpgrade(), [], 3, 2f },
        { new RewardUpgrade(1.25f), [], 3, 1.25f },
        { new ItemLibraryReward(), [], 3, 1f },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Reward_ChangesItsOwnKey_AndRaisesOnlyItsOwnBusKey(IReward reward, string[] raised, int capacity, float multiplier)
    {
        reward.TakeReward();

        Assert.Equal(raised, _raised);
        Assert.Equal(capacity, BoxesObserver.Capacity);
        Assert.Equal(multiplier, RewardInGame.Multiplier);
    }

    [Fact]
    public void SlotsReward_AddsToTheStoredCapacity()
    {
        // Reading the raw key shows where the sum 6 + 1 = 7 is kept. The null price shows that
        // taking the reward does not consult it.
        BoxesObserver.Capacity = 6;
        new ItemSlotsReward(1, null).TakeReward();

        Assert.Equal(7, Store.GetInt("Unlock_DragItems_Count"));
    }

    [Fact]
    public void RewardUpgrade_SetsItsValue_RatherThanMultiplying()
    {
        // Starting from 3 tells the two behaviours apart: setting gives 2, multiplying would give
        // 6.
        RewardInGame.Multiplier = 3f;
        new RewardUpgrade().TakeReward();

        Assert.Equal(2f, Store.GetFloat("Reward_Multiplier"));
    }

    [Theory]
    [InlineData(10, 9, true)]
    [InlineData(10, 10, false)]
    public void SlotsReward_IsLockedOnlyWhileItsPriceIsNotAffordable(int required, double wins, bool locked)
    {
        // The limit is inclusive: 9 wins of 10 stay locked, 10 of 10 unlock.
        Stats.WinsCount = wins;
        var reward = new ItemSlotsReward(1, new GameProgressionPrice(required));

        Assert.Equal(locked, reward.IsLocked());
        // Taking the reward leaves the wins count alone, so the lock must read the same
        // afterwards.
        reward.TakeReward();
        Assert.Equal(locked, reward.IsLocked());
    }

    [Fact]
    public void ItemReward_UnlocksItsItem_AndThenReadsUnlocked()
    {
        CatalogueFixture.Item(Content, "robot", lockedAtStart: true);
        var reward = new ItemReward { Item = Library.LoadAsset<ItemData>("items/robot") };

        Assert.True(reward.IsLocked());
        reward.TakeReward();

        Assert.False(reward.IsLocked());
        Assert.Equal("False", Store.GetString("item.robot"));
    }

    [Fact]
    public void VipItemReward_MakesTheItemFirst_SwitchesTheTheme_AndWidensItsGroup()
    {
        CatalogueFixture.ThreeThemes(Content);
        var items = Library.LoadAsset<ItemsConfig>("Configs/ItemsConfig");
        var vip = Library.LoadAsset<VipItemData>("items/fv2");
        var reward = new VipItemReward { Item = vip };
        Set(reward, "_type", ItemsType.Furniture);

        reward.TakeReward();

        Assert.Equal(ItemsType.Furniture, items.ActualType);
        Assert.Equal(["f1", "f2", "f3"], CatalogueFixture.Ids(items.ActualGroup!.StandardItems));
        Assert.Equal(["fv1", "fv2"], CatalogueFixture.Ids(items.ActualGroup!.VipItems));
        Assert.True(vip.IsPriority);
        // One stored value: priority until the cargo set places the item, which clears both.
        Assert.True(reward.IsLocked());
        vip.IsPriority = false;
        Assert.False(reward.IsLocked());
    }

    /// <summary>
    /// The count goes into the text, so the comparison covers the event's argument as well as its
    /// name.
    /// </summary>
    private void OnSlots(int added) => _raised.Add($"SlotsUpgraded {added}");

    private void OnArea() => _raised.Add("TrunkAreaUpgrade");

    private void OnHeight() => _raised.Add("TrunkHeightUpgrade");
}
