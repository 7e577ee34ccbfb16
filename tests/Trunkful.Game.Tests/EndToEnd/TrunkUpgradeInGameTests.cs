using System.Numerics;
using Configuration;
using Main;
using Main.Economic;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.EndToEnd;

/// Trunk upgrades bought in the shop of the real game scene: each height level raises the shipped car's walls,
/// colliders and all; an upgrade bought mid-race leaves the race alone and shows at the next level's start.
public sealed class TrunkUpgradeInGameTests
{
    private static readonly string[] Walls = ["TrunkWallLeft", "TrunkWallRight", "TrunkWallBack", "TrunkWallFront"];

    [Fact]
    public void EveryHeightLevel_RaisesEveryWall_WhereCargoMeetsIt()
    {
        using var game = MainLevel();
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStartPending && CarController.Instance, 3f));
        game.RunUntil(() => false, 0.3f);
        var height = Upgrade("Trunk height");
        float[] before = Walls.Select(WallTop).ToArray();

        for (int level = 1; level <= height.Products.Length; level++)
        {
            Assert.True(ShopHandler.TryBuy(height), $"height {level} could not be bought");
            game.RunUntil(() => false, 0.5f);

            for (int w = 0; w < Walls.Length; w++)
            {
                float top = WallTop(Walls[w]);
                Assert.True(top > before[w] + 0.2f, $"height {level}: {Walls[w]} top at {top:0.00}, was {before[w]:0.00}");
                before[w] = top;
            }
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AreaLevel_MovesTheSideWalls_AndTheirCollidersWithThem()
    {
        using var game = MainLevel();
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStartPending && CarController.Instance, 3f));
        game.RunUntil(() => false, 0.3f);
        float before = Part("TrunkWallLeft").Position.X;

        Assert.True(ShopHandler.TryBuy(Upgrade("Trunk area")));
        game.RunUntil(() => false, 0.5f);

        // The first level widens the trunk: the left wall is further out, and cargo meets it where it is drawn.
        Transform wall = Part("TrunkWallLeft");
        Assert.True(wall.Position.X < before - 0.05f, $"the wall stayed at x {wall.Position.X:0.00}");
        Vector3 outerEdge = wall.Position + new Vector3(-0.08f, 3f, 0f);
        Assert.True(CarController.Instance!.Scene!.Physics.Raycast(outerEdge, -Vector3.UnitY, out RaycastHit hit, 5f));
        Assert.Same(wall.GameObject, hit.Collider!.GameObject);
        Assert.Empty(game.Errors);
    }

    // Each area level grows the floor, and the volume that counts the cargo stays flush with the walls' inner
    // faces, so an item against the back wall is inside it.
    [Fact]
    public void EveryAreaLevel_GrowsTheTrunk_AndItsVolumeMeetsTheWalls()
    {
        using var game = MainLevel();
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStartPending && CarController.Instance, 3f));
        game.RunUntil(() => false, 0.3f);
        var area = Upgrade("Trunk area");
        float floor = FloorArea();
        for (int level = 0; level <= area.Products.Length; level++)
        {
            if (level > 0)
            {
                Assert.True(ShopHandler.TryBuy(area), $"area {level} could not be bought");
                game.RunUntil(() => false, 0.6f);
                Assert.True(FloorArea() > floor + 0.05f, $"area {level}: the floor is {FloorArea():0.00} m², was {floor:0.00}");
                floor = FloorArea();
            }

            (Vector3 min, Vector3 max) = TrunkOpening.WorldBounds(RealGame.TrunkVolume(CarController.Instance!));
            Assert.Equal(InnerFace("TrunkWallLeft", +1), min.X, 2);
            Assert.Equal(InnerFace("TrunkWallRight", -1), max.X, 2);
            Assert.Equal(InnerFace("TrunkWallBack", +1, z: true), min.Z, 2);
            Assert.Equal(InnerFace("TrunkWallFront", -1, z: true), max.Z, 2);
        }

        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Trunk area")]
    [InlineData("Trunk height")]
    public void UpgradeBoughtMidRace_LeavesTheRaceAlone_AndShowsAtTheNextStart(string upgradeName)
    {
        using var game = MainLevel();
        var player = game.AddPlayer(2);
        player.buysUpgrades = false;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsInPlay && l.GlobalStage == GameStages.StepThree
            && CarController.Instance!.Transform.Position.Z > 12f, 120f), "the race never got going");
        CarController car = CarController.Instance!;
        Vector3 floorScale = Part("TrunkFloor").LocalScale;
        float wallTop = WallTop("TrunkWallLeft") - car.Transform.Position.Y;
        float z = car.Transform.Position.Z;

        GameScreen.Instance!.Shop();
        Assert.True(ShopHandler.TryBuy(Upgrade(upgradeName)));
        game.RunUntil(() => false, 0.5f);

        Assert.True(car.Transform.Position.Z > z - 0.5f, $"the car went from z {z:0.0} to {car.Transform.Position.Z:0.0}");
        Assert.Equal(floorScale, Part("TrunkFloor").LocalScale);

        // On through the level and into the next one's cargo stage.
        int starts = 0;
        void Count(LevelObserv _) => starts++;
        SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, Count);
        try
        {
            Assert.True(game.RunUntil(() => starts > 0 && GameLogic.Instance!.IsInPlay, 180f), "no next level");
        }
        finally
        {
            SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, Count);
        }
        game.RunUntil(() => false, 0.5f);
        if (upgradeName == "Trunk area") Assert.NotEqual(floorScale, Part("TrunkFloor").LocalScale);
        else Assert.True(WallTop("TrunkWallLeft") - car.Transform.Position.Y > wallTop + 0.2f, "the walls are no higher");
        Assert.Empty(game.Errors);
    }

    private static RealGame MainLevel() => new(() =>
    {
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GlobalLevelParameters.LevelNumber = 0;
        GameLogic.IsTutorialCompleted = true;
        CurrencyStorage.CoinsCount = 5000;
    });

    private static UpgradableShopItem Upgrade(string name) =>
        ConfigHandler.Shop!.Upgrades.Single(u => u is not null && u.Products[0].Name.StartsWith(name, StringComparison.Ordinal))!;

    private static Transform Part(string name) => CarController.Instance!.Transform.Find(name)!;

    private static float FloorArea()
    {
        Vector3 scale = Part("TrunkFloor").LossyScale;
        return scale.X * scale.Z;
    }

    // The face of a wall's collider that looks into the trunk (sign: the direction it looks, along x or z).
    private static float InnerFace(string wall, int sign, bool z = false)
    {
        var box = Part(wall).GameObject.GetComponent<BoxCollider>()!;
        (Vector3 min, Vector3 max) = TrunkOpening.WorldBounds(box);
        float lo = z ? min.Z : min.X, hi = z ? max.Z : max.X;
        return sign > 0 ? hi : lo;
    }

    // Where a ray coming down on the middle of a wall meets the car's colliders: the top of what holds the cargo.
    private static float WallTop(string wall)
    {
        var physics = CarController.Instance!.Scene!.Physics;
        Vector3 over = Part(wall).Position + Vector3.UnitY * 3f;
        RaycastHit hit;
        // Cargo lying across the wall is not the wall: look on below it.
        while (true)
        {
            Assert.True(physics.Raycast(over, -Vector3.UnitY, out hit, 5f), $"nothing under {wall}");
            if (hit.Collider!.GetComponentInParent<MoveBox>() is not { } item || !item) return hit.Point.Y;
            over = hit.Point - Vector3.UnitY * 0.01f;
        }
    }
}
