using Configuration;
using Main;
using Main.Economic;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.EndToEnd;

/// Every entry of the shipped unlock list, granted as wins grant it, changes what the next level of the real game
/// scene holds: a cargo slot places one more item in every cargo set and asks one more of the trunk; a VIP item is
/// the first item of the next set and brings its theme's items to the tube; a new item is among the tube's pours.
public sealed class UnlockListInGameTests
{
    private static readonly string[] Sets = ["set_row", "set_arc", "set_grid", "set_zigzag"];

    // Enough pours that an item of a pool of a few kinds shows up (the tube picks with the game's seeded random).
    private const int Pours = 40;

    private sealed record Look(int[] Placed, ItemData?[] FirstSet, HashSet<ItemData> Poured, int Required);

    [Fact]
    public void EveryUnlock_ChangesWhatTheNextLevelHolds()
    {
        using var game = new RealGame(RealGame.AtMainLevel(1));
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        var checkedRewards = new List<string>();
        int win = 0;
        while (UnlockHandler.GetNextLocked() is { } target && win < 100)
        {
            win++;
            Stats.WinsCount += 1;
            UnlockHandler.WinCountSinceLastUnlock += 1;
            if (UnlockHandler.WinCountSinceLastUnlock <= target.LevelsToUnlock - 1)
            {
                UnlockHandler.OnUnlockPopupOpened(null!, target, null);
                continue;
            }

            string name = target.Product!.Name;
            Look before = LookAtNextLevel(game);
            UnlockHandler.OnUnlockPopupOpened(null!, target, null);
            Assert.Equal(0, UnlockHandler.WinCountSinceLastUnlock);
            Look after = LookAtNextLevel(game);

            switch (target.Product.Reward)
            {
                case ItemSlotsReward:
                    for (int s = 0; s < Sets.Length; s++)
                        Assert.True(after.Placed[s] == before.Placed[s] + 1, $"win {win}, {name}: {Sets[s]} placed {before.Placed[s]} items, then {after.Placed[s]}");
                    Assert.Equal(before.Required + 1, after.Required);
                    break;
                case VipItemReward vip:
                    Assert.True(after.FirstSet[0] == vip.Item, $"win {win}, {name}: the next set's first item is {after.FirstSet[0]?.ID}");
                    Assert.DoesNotContain(vip.Item, before.FirstSet);
                    ItemGroup theme = ConfigHandler.Items.ActualGroup!;
                    Assert.Contains(vip.Item!, theme.VipItems);
                    Assert.All(after.Poured, kind => Assert.Contains(kind, theme.StandardItems));
                    break;
                case ItemReward item:
                    Assert.DoesNotContain(item.Item!, before.Poured);
                    Assert.True(after.Poured.Contains(item.Item!), $"win {win}, {name}: {Pours} pours brought {string.Join(", ", after.Poured.Select(k => k.ID))}");
                    break;
                default:
                    Assert.Fail($"win {win}, {name}: a reward this test does not know how to see");
                    break;
            }

            checkedRewards.Add(name);
        }

        Assert.Null(UnlockHandler.GetNextLocked());
        Assert.Equal(ConfigHandler.Unlocks.Unlocks.Count, checkedRewards.Count);
        Assert.Empty(game.Errors);
    }

    // What the next level would hold: each cargo set made and laid out as a level start does, and a run of the
    // tube's pours; all of it taken away again before a frame runs.
    private static Look LookAtNextLevel(RealGame game)
    {
        var placed = new int[Sets.Length];
        ItemData?[] first = [];
        for (int s = 0; s < Sets.Length; s++)
        {
            GameObject created = game.Scene.Instantiate(game.Library.LoadTemplate("templates/cargo/" + Sets[s]));
            BoxesObserver set = created.GetComponent<BoxesObserver>()!;
            set.Init();
            placed[s] = set.boxesInLevel.Count;
            if (s == 0) first = [.. set.boxesInLevel.Select(b => b.Data)];
            Remove(game, created);
        }

        Transform level = LevelGenerator.Instance!.GetLevel!.Transform;
        var already = level.Children.ToHashSet();
        var tube = game.Scene.FindObjectOfType<SpawnerTubesHandler>()!;
        for (int i = 0; i < Pours; i++) tube.Spawn();
        var poured = new HashSet<ItemData>();
        foreach (Transform child in level.Children.ToList())
        {
            if (already.Contains(child)) continue;
            if (child.GameObject.GetComponent<MoveBox>() is { Data: { } kind }) poured.Add(kind);
            Remove(game, child.GameObject);
        }

        game.RunUntil(() => false, RealGame.Frame);
        return new Look(placed, first, poured, CarController.Instance!.RequiredNumberOfItems);
    }

    private static void Remove(RealGame game, GameObject created)
    {
        created.SetActive(false);
        game.Scene.Destroy(created);
    }
}
