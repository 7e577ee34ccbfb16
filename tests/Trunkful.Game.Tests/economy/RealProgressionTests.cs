/*
 * Plays the unlock list and reads the shop ladders from the repository's real content, so a change
 * to that data can fail these tests without any code changing. The constructor points the static
 * config loader at the content folder, with an empty cache and store, and Dispose clears them
 * again. The unlock test imitates a run of wins: it raises the counters, opens the unlock popup
 * handler and clears the priority flags, as the next level would.
 */
using Configuration;
using Main;
using Main.Economic;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.economy;

/// Walks the repository's own unlock list and shop ladders.
public sealed class RealProgressionTests : IDisposable
{
    private readonly AssetLibrary _library;

    public RealProgressionTests()
    {
        TypeRegistry.RegisterAssembly(typeof(UnlockConfig).Assembly);
        _library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        Preferences.Use(new InMemoryPreferenceStore());
        // The cache is static; configs left by an earlier test would otherwise be used in place of
        // the ones loaded here.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => _library.TryLoadAsset(path, out var asset) ? asset : null;
    }

    public void Dispose()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        Preferences.Use(new InMemoryPreferenceStore());
    }

    [Fact]
    public void UnlockList_IsWalkedThroughInAboutFortyWins_WithSlotsAndAThemeSwitch()
    {
        var granted = new List<int>();
        int win = 0;
        // The limit of 100 wins turns a list that never finishes into a failed comparison instead
        // of an endless loop.
        while (UnlockHandler.GetNextLocked() is not null && win < 100)
        {
            win++;
            Stats.WinsCount += 1;
            UnlockHandler.WinCountSinceLastUnlock += 1;
            var target = UnlockHandler.GetNextLocked()!;
            UnlockHandler.OnUnlockPopupOpened(null!, target, null);
            // A counter back at 0 is the sign that this win granted its target; otherwise the
            // progress carries over to the next win.
            if (UnlockHandler.WinCountSinceLastUnlock == 0) granted.Add(win);
            PlaceNewVipItems();
        }

        // Twelve grants, 2 to 5 wins apart. Changing one step's cost shifts each later number as
        // well.
        Assert.Equal([2, 5, 7, 10, 13, 17, 20, 23, 26, 30, 34, 39], granted);
        Assert.Equal(6, BoxesObserver.Capacity);
        Assert.Equal(ItemsType.Furniture, ConfigHandler.Items.ActualType);
        Assert.All(ConfigHandler.Items.ActualGroup!.StandardItems.Take(5), item => Assert.False(item.IsLocked));
    }

    [Fact]
    public void ShopLadders_AreCheapestFirst_AndTheirFirstStepsCostAFewLevelsOfCoins()
    {
        var upgrades = ConfigHandler.Shop.Upgrades;

        Assert.Equal(["shop.TrunkArea", "shop.TrunkHeight", "shop.RewardMultiplier"], upgrades.Select(u => u!.PrefsKey));
        foreach (var ladder in upgrades)
        {
            var prices = ladder!.Products.Select(p => p.Price!.Count).ToArray();
            // Comparing with the sorted copy allows equal neighbours but no price below the one
            // before it.
            Assert.Equal(prices.Order(), prices);
            Assert.InRange(prices[0], 100, 300);
        }
    }

    // The cargo set of the next level places a newly unlocked VIP item first, which clears its flags.
    private static void PlaceNewVipItems()
    {
        foreach (var group in ConfigHandler.Items.Groups)
            foreach (var vip in group.VipItems)
                if (vip.IsPriority) vip.IsPriority = false;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
