/*
 * Checks how an item's lock state is kept as text under "item." plus its id, with the record's
 * start value used while no readable text is stored. A VIP item keeps its priority mark under that
 * same key, so its two flags affect each other. Tests write a record to in-memory content, load
 * it, and compare the flags with the stored text. The constructor installs a fresh static store
 * before each test.
 */
using Main;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.cargo;

public sealed class ItemLockTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly MemoryContentSource _content = new();

    public ItemLockTests() => Preferences.Use(_store);

    public void Dispose() => Preferences.Use(new InMemoryPreferenceStore());

    /// <summary>
    /// Each call uses a new library, so no record from an earlier load is reused and a state that
    /// survives a second call must have come from the store.
    /// </summary>
    private T LoadItem<T>(string id) where T : DataAsset => new AssetLibrary(_content).LoadAsset<T>("items/" + id);

    /// <summary>
    /// Stored text wins over the start value and is read without regard to case. "maybe" is not a
    /// boolean, so the start value stands.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, "False", false)]
    [InlineData(false, "True", true)]
    [InlineData(false, "tRUE", true)]
    [InlineData(true, "FALSE", false)]
    [InlineData(true, "maybe", true)]
    public void StandardItem_IsLocked_FollowsTheStoredText_ElseItsLockedAtStart(bool lockedAtStart, string? stored, bool expected)
    {
        CatalogueFixture.Item(_content, "crate", lockedAtStart: lockedAtStart);
        if (stored is not null) _store.SetString("item.crate", stored);

        Assert.Equal(expected, LoadItem<ItemData>("crate").IsLocked);
    }

    [Fact]
    public void StandardItem_Unlocked_StoresFalse_AndAFreshLoadReadsItUnlocked()
    {
        CatalogueFixture.Item(_content, "crate", lockedAtStart: true);
        LoadItem<ItemData>("crate").IsLocked = false;

        Assert.Equal("False", _store.GetString("item.crate"));
        Assert.False(LoadItem<ItemData>("crate").IsLocked);
    }

    [Fact]
    public void VipItem_ThroughItsUnlockAndFirstPlacing_MovesFromFreeToPriorityToOrdinaryUnlocked()
    {
        CatalogueFixture.Item(_content, "sofa", vip: true, lockedAtStart: false);
        var sofa = LoadItem<VipItemData>("sofa");
        Assert.False(_store.HasKey("item.sofa"));
        Assert.Equal((false, false), (sofa.IsLocked, sofa.IsPriority));

        // The VIP reward: unlock, then mark as the next level's first item.
        sofa.IsLocked = false;
        // Marking the item as priority stores "True", which also reads as locked, so this
        // overrides the unlock just made.
        sofa.IsPriority = true;
        Assert.Equal("True", _store.GetString("item.sofa"));
        Assert.Equal((true, true), (sofa.IsLocked, sofa.IsPriority));

        // The cargo set places it first.
        sofa.IsPriority = false;
        Assert.Equal("False", _store.GetString("item.sofa"));
        Assert.Equal((false, false), (sofa.IsLocked, sofa.IsPriority));
        // One entry in the store shows that both flags live under a single key.
        Assert.Single(_store.Entries());
    }

    [Fact]
    public void VipItem_LockedAtStart_ReadsLockedButNotPriority_UntilAValueIsStored()
    {
        CatalogueFixture.Item(_content, "piano", vip: true, lockedAtStart: true);
        var piano = LoadItem<VipItemData>("piano");

        // The start value feeds only the lock; priority needs a stored "True".
        Assert.Equal((true, false), (piano.IsLocked, piano.IsPriority));
    }

    [Fact]
    public void ItemRecord_IsSharedBetweenTheListsThatNameIt()
    {
        CatalogueFixture.Item(_content, "v1", vip: true);
        var config = CatalogueFixture.Load(_content, "Toys",
            CatalogueFixture.Group("Toys", lockedByDefault: false, [], ["v1"]),
            CatalogueFixture.Group("Gun", lockedByDefault: false, [], ["v1"]));

        // Both lists must hold the same instance, so a change made through one is seen through the
        // other.
        Assert.Same(config.Groups[0].VipItems[0], config.Groups[1].VipItems[0]);
    }
}
