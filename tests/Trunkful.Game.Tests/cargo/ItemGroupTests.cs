/*
 * Checks how the item catalogue chooses the current theme and how much of each group's lists it
 * offers, both driven by values in the preference store. Tests write item records to an in-memory
 * content source, load a config through CatalogueFixture, set or inspect store keys, and compare
 * the offered ids. A locked group is limited by its stored counts, while an unlocked one ignores
 * them. The constructor must install the test's own store before a config is read, because
 * Preferences is shared static state, and Dispose replaces it with an empty store.
 */
using Main;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Storage;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.cargo;

public sealed class ItemGroupTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly MemoryContentSource _content = new();

    public ItemGroupTests() => Preferences.Use(_store);

    public void Dispose() => Preferences.Use(new InMemoryPreferenceStore());

    [Fact]
    public void NothingStored_CurrentThemeIsTheDefault_AndALockedGroupOffersTheHeadOfEachList()
    {
        var config = CatalogueFixture.ThreeThemes(_content);

        Assert.Equal(ItemsType.Toys, config.ActualType);
        // Reading the theme must not write the default back, so the key is still missing.
        Assert.False(_store.HasKey("items.ActualGroup"));
        var group = config.ActualGroup!;
        Assert.Equal(ItemsType.Toys, group.Type);
        Assert.Equal(["s1"], CatalogueFixture.Ids(group.StandardItems));
        Assert.Equal(["v1"], CatalogueFixture.Ids(group.VipItems));
    }

    [Fact]
    public void DesignerDefaultType_IsTheCurrentThemeWhileNothingIsStored()
    {
        CatalogueFixture.Item(_content, "g1");
        CatalogueFixture.Item(_content, "gv1", vip: true);
        var config = CatalogueFixture.Load(_content, "Gun", CatalogueFixture.Group("Gun", false, ["g1"], ["gv1"]));

        // The store is empty, so Gun can come only from the default type passed to Load.
        Assert.Equal(ItemsType.Gun, config.ActualType);
        Assert.Same(config.Groups[0], config.ActualGroup);
    }

    /// <summary>
    /// The stored value is a count, held between 1 and the list's length when read. With three
    /// items, 2 gives f1 and f2, 99 is cut to 3, and 0 and -4 are raised to 1. Null leaves the key
    /// unset, which also offers one item.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "f1" })]
    [InlineData(2, new[] { "f1", "f2" })]
    [InlineData(3, new[] { "f1", "f2", "f3" })]
    [InlineData(99, new[] { "f1", "f2", "f3" })]
    [InlineData(0, new[] { "f1" })]
    [InlineData(-4, new[] { "f1" })]
    public void LockedGroup_OffersAsManyStandardItemsAsTheStoredCount_WithinTheList_AndTheDefaultForNone(int? stored, string[] expected)
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        if (stored is { } n) _store.SetInt("Furniture.Standard.LastOpenedIndex", n);
        config.ActualType = ItemsType.Furniture;

        Assert.Equal(expected, CatalogueFixture.Ids(config.ActualGroup!.StandardItems));
    }

    [Fact]
    public void UnlockedGroup_OffersWholeLists_WhateverTheStoredCounts()
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        // In a locked group a zero would leave one item, so getting both g1 and g2 shows that the
        // count is not consulted.
        _store.SetInt("Gun.Standard.LastOpenedIndex", 0);
        _store.SetInt("Gun.Vip.LastOpenedIndex", 0);
        config.ActualType = ItemsType.Gun;

        Assert.Equal(["g1", "g2"], CatalogueFixture.Ids(config.ActualGroup!.StandardItems));
        Assert.Equal(["gv1"], CatalogueFixture.Ids(config.ActualGroup!.VipItems));
    }

    [Fact]
    public void OfferedLists_AreNotFilteredByLockFlags_AndAreFreshCopies()
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        _store.SetInt("Toys.Vip.LastOpenedIndex", 2);
        var group = config.ActualGroup!;

        var offered = group.VipItems;
        // Clearing the returned list must not empty the group, so callers are free to change what
        // they get.
        offered.Clear();

        Assert.Equal(["v1", "v2"], CatalogueFixture.Ids(group.VipItems));
        // The second item is offered although it is still locked, because the count alone decides
        // what is in the list.
        Assert.True(group.VipItems[1].IsLocked);
    }

    [Fact]
    public void UpgradeGroup_SwitchesTheTheme_AndWidensItsListsUnderTheirOwnKeys()
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        _store.SetInt("Furniture.Vip.LastOpenedIndex", 1);

        config.UpgradeGroup(ItemsType.Furniture, 2);

        Assert.Equal("Furniture", _store.GetString("items.ActualGroup"));
        // The number passed widens only the standard list; the VIP list grows by one per call.
        // Nothing was stored for the standard list, so it starts from the default of 1 and becomes
        // 1 + 2 = 3, while the VIP count goes from 1 to 2.
        Assert.Equal(3, _store.GetInt("Furniture.Standard.LastOpenedIndex"));
        Assert.Equal(2, _store.GetInt("Furniture.Vip.LastOpenedIndex"));
        Assert.False(_store.HasKey("Toys.Standard.LastOpenedIndex"));
        Assert.Equal(ItemsType.Furniture, config.ActualType);
        Assert.Equal(["f1", "f2", "f3"], CatalogueFixture.Ids(config.ActualGroup!.StandardItems));
        Assert.Equal(["fv1", "fv2"], CatalogueFixture.Ids(config.ActualGroup!.VipItems));

        config.UpgradeGroup(ItemsType.Furniture, 1);
        // The standard count reaches 4 although the list has three items: the stored value is not
        // capped, and the limit applies only when the list is read.
        Assert.Equal(4, _store.GetInt("Furniture.Standard.LastOpenedIndex"));
        Assert.Equal(3, _store.GetInt("Furniture.Vip.LastOpenedIndex"));
    }

    [Fact]
    public void ListKey_NamesTheListsOwnType_EvenWhenTheDesignerSetAnotherThanTheGroups()
    {
        CatalogueFixture.Item(_content, "f1");
        CatalogueFixture.Item(_content, "fv1", vip: true);
        var config = CatalogueFixture.Load(_content, "Toys",
            CatalogueFixture.Group("Furniture", lockedByDefault: true, ["f1"], ["fv1"], standardType: "Gun"));

        config.UpgradeGroup(ItemsType.Furniture, 2);

        // The group is Furniture but its standard list is typed Gun, so that list's count is kept
        // under Gun. The VIP list has no type of its own set here and stays under Furniture.
        Assert.Equal(3, _store.GetInt("Gun.Standard.LastOpenedIndex"));
        Assert.Equal(2, _store.GetInt("Furniture.Vip.LastOpenedIndex"));
        Assert.False(_store.HasKey("Furniture.Standard.LastOpenedIndex"));
    }

    [Fact]
    public void CurrentGroup_IsTheFirstOfItsTheme_AndNoneWhenNoGroupHasIt()
    {
        foreach (var id in new[] { "a", "b" }) CatalogueFixture.Item(_content, id);
        CatalogueFixture.Item(_content, "av", vip: true);
        var config = CatalogueFixture.Load(_content, "Toys",
            CatalogueFixture.Group("Toys", false, ["a"], ["av"]),
            CatalogueFixture.Group("Toys", false, ["b"], ["av"]));
        Assert.Same(config.Groups[0], config.ActualGroup);

        using var log = new LogCapture();
        // No group has this theme, so there is no list to widen and no count is written. The theme
        // is stored all the same, which leaves the current group null and logs a warning.
        config.UpgradeGroup(ItemsType.Gun, 2);

        Assert.Null(config.ActualGroup);
        Assert.Equal("Gun", _store.GetString("items.ActualGroup"));
        Assert.False(_store.HasKey("Gun.Standard.LastOpenedIndex"));
        Assert.Contains(log.Warnings, w => w.Contains("no group of theme Gun", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only an exact member name counts: an unknown word, the wrong case, a number and empty text
    /// all fall back to the default. A plain Enum.TryParse would accept "1", so the number is a
    /// case of its own.
    /// </summary>
    [Theory]
    [InlineData("Cars")]
    [InlineData("toys")]
    [InlineData("1")]
    [InlineData("")]
    public void StoredThemeThatIsNoMemberName_ReadsAsTheDefault_LoggedOnce_AndStaysStored(string stored)
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        _store.SetString("items.ActualGroup", stored);
        using var log = new LogCapture();

        Assert.Equal(ItemsType.Toys, config.ActualType);
        Assert.Equal(ItemsType.Toys, config.ActualGroup!.Type);
        Assert.Equal(ItemsType.Toys, config.ActualType);

        // The theme was read three times above, yet the bad value is reported once.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains($"\"{stored}\"", warning, StringComparison.Ordinal);
        Assert.Contains("items.ActualGroup", warning, StringComparison.Ordinal);
        Assert.Equal(stored, _store.GetString("items.ActualGroup"));
    }

    [Fact]
    public void StoredTheme_IsReadFromTheStoreEveryTime()
    {
        var config = CatalogueFixture.ThreeThemes(_content);
        Assert.Equal(ItemsType.Toys, config.ActualGroup!.Type);

        // This writes to the store behind the config's back, so a theme cached by the read above
        // would show up as a stale Toys.
        _store.SetString("items.ActualGroup", "Gun");

        Assert.Equal(ItemsType.Gun, config.ActualGroup!.Type);
    }
}
