/*
 * Loads the item catalogue from the repository's content folder and checks the data itself, not a
 * fixture. The constructor installs an empty preference store, registers the game's types and then
 * loads the config, so each test starts from the state of a fresh install. The tests select themes
 * through the config and inspect the group that becomes current.
 */
using Main;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.cargo;

/// The repository's own catalogue is consistent: what the game relies on but cannot check at play.
public sealed class RealCatalogueTests : IDisposable
{
    private readonly ItemsConfig _config;

    public RealCatalogueTests()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        TypeRegistry.RegisterAssembly(typeof(ItemsConfig).Assembly);
        _config = new AssetLibrary(Path.Combine(RepositoryRoot(), "content")).LoadAsset<ItemsConfig>("Configs/ItemsConfig");
    }

    public void Dispose() => Preferences.Use(new InMemoryPreferenceStore());

    [Fact]
    public void EveryTheme_HasOneGroup_WhoseListsCarryItsTheme_AndEveryItemHasAUniqueIdAndATemplate()
    {
        // Both sides are sorted and compared as sequences, so a missing theme fails, and so does a
        // theme with two groups.
        Assert.Equal(Enum.GetValues<ItemsType>().Order(), _config.Groups.Select(g => g.Type).Order());
        var all = new List<ItemData>();
        foreach (var group in _config.Groups)
        {
            _config.ActualType = group.Type;
            Assert.Same(group, _config.ActualGroup);
            Assert.True(group.StandardItems.Count > 0, $"{group.Type} offers no standard item");
            all.AddRange(AllOf(group));
        }
        Assert.Equal(all.Count, all.Select(i => i.ID).Distinct().Count());
        Assert.All(all, i => Assert.True(i.Template is not null && i.ID.Length > 0 && i.Price > 0, i.AssetPath));
    }

    [Fact]
    public void FreshInstall_CanPlay_ItsThemeOffersAnUnlockedItemOfEachList()
    {
        var group = _config.ActualGroup!;

        Assert.Contains(group.StandardItems, i => !i.IsLocked);
        Assert.Contains(group.VipItems, i => !i.IsLocked);
    }

    [Fact]
    public void EveryThemeSwitchedTo_OffersAnUnlockedStandardItemForTheTube()
    {
        foreach (var group in _config.Groups)
        {
            // The same config and store serve the whole loop, so each theme is entered with
            // whatever the earlier switches left behind.
            _config.UpgradeGroup(group.Type, 0);
            Assert.Contains(_config.ActualGroup!.StandardItems, i => !i.IsLocked);
        }
    }

    private static IEnumerable<ItemData> AllOf(ItemGroup group)
    {
        // Counts stored beyond the lists under the group's own theme: a list filed under another theme stays short.
        Preferences.SetInt(group.Type + ".Standard.LastOpenedIndex", 1000);
        Preferences.SetInt(group.Type + ".Vip.LastOpenedIndex", 1000);
        // Materialised while the raised counts are in the store, so the caller gets a fixed list.
        var items = group.StandardItems.Cast<ItemData>().Concat(group.VipItems).ToList();
        Assert.True(group.StandardItems.Count >= 6 && group.VipItems.Count >= 3, $"{group.Type} is short of items");
        return items;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until the solution file is found; the parent of a
        // drive root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
