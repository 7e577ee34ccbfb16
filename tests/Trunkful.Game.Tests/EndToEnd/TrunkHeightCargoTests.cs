using System.Numerics;
using Configuration;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Xunit.Abstractions;

namespace Trunkful.Game.Tests.EndToEnd;

/// The trunk-height boards of the shipped car in the real game scene: they hold cargo, not only show it.
public sealed class TrunkHeightCargoTests(ITestOutputHelper output)
{
    private const int Poured = 36;

    [Fact]
    public void RaisedWalls_KeepMoreOfTheSamePour()
    {
        // Which items the level deals, and so how the pile stacks, follows the seed: a few seeds, each on its own.
        int lowTotal = 0, highTotal = 0;
        foreach (int seed in (int[])[1, 2, 3])
        {
            int low = KeptOfPour(height: 0, seed), high = KeptOfPour(height: 3, seed);
            output.WriteLine($"seed {seed}: height 0 kept {low} of {Poured}, height 3 kept {high}");
            Assert.True(high > low, $"seed {seed}: height 0 kept {low} of {Poured}, height 3 kept {high}");
            lowTotal += low;
            highTotal += high;
        }

        Assert.True(highTotal >= lowTotal + 10, $"height 0 kept {lowTotal} of {3 * Poured}, height 3 kept {highTotal}");
    }

    // Come to rest on the cabin's roof against the front wall (bounced off the pile, say), an item can lie where
    // the raised wall hides it from the camera: the press on it meets a board first. It must still be picked and
    // loaded, or the cargo stage can never end.
    [Fact]
    public void ItemHiddenBehindTheRaisedFrontWall_IsStillPickedAndLoaded()
    {
        using var game = new RealGame(() =>
        {
            RealGame.AtMainLevel(1)();
            TrunkUpgrader.HeightLevel = 3;
        });
        var input = new ScriptedInput();
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        game.Scene.Input.Source = input;
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        MoveBox item = car.InGameBoxes.First(b => b && !b.isADded);
        Transform front = car.Transform.Find("TrunkWallFront")!;
        Vector3 half = item.box!.Size * 0.5f;
        item.Transform.Rotation = car.Transform.Rotation;
        item.Transform.Position = front.Position + car.Transform.Up * (0.57f + half.Y) + car.Transform.Forward * (0.1f + half.Z + 0.02f)
            - (item.box.Transform.TransformPoint(item.box.Center) - item.Transform.Position);
        item.rBody!.Velocity = Vector3.Zero;
        game.RunUntil(() => false, 1.5f);

        Camera camera = MoveBox.RaycastCamera!;
        Vector3 centre = item.box.Transform.TransformPoint(item.box.Center);
        Vector3 onScreen = camera.WorldToScreenPoint(centre);
        var press = new Vector2(onScreen.X, onScreen.Y);
        Ray ray = camera.ScreenPointToRay(press);
        Assert.True(game.Scene.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, 100f), "the ray meets nothing");
        Assert.True(hit.Collider!.GameObject.Name.StartsWith("Height", StringComparison.Ordinal),
            $"the item is not hidden: the press meets {hit.Collider.GameObject.Name} first");

        input.PointerDown(press);
        game.RunUntil(() => false, 2 * RealGame.Frame);
        Assert.True(item.startMove, "the press over the hidden item did not pick it");
        Vector3 floor = RealGame.TrunkVolume(car).Transform.Position;
        Vector3 trunk = camera.WorldToScreenPoint(floor);
        for (int i = 1; i <= 30; i++)
        {
            input.MoveTo(Vector2.Lerp(press, new Vector2(trunk.X, trunk.Y), i / 30f));
            game.RunUntil(() => false, RealGame.Frame);
        }

        game.RunUntil(() => false, 0.3f);
        input.PointerUp();
        Assert.True(game.RunUntil(() => item.isADded, 3f), $"the item was not loaded; it lies at {item.Transform.Position}");
        Assert.Empty(game.Errors);
    }

    // Trigger events come per collider: a sofa whose back rises out of the top of the trunk's volume while its
    // seat stays inside is still in the trunk, and still counted.
    [Fact]
    public void ItemOfTwoBoxes_StaysCounted_WhileOneOfThemIsInside()
    {
        using var game = new RealGame(RealGame.AtMainLevel(1));
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        game.RunUntil(() => false, 0.5f);
        CarController car = CarController.Instance!;
        Assert.True(game.Library.TryLoadAsset("items/furniture/sofa", out var asset));
        var sofa = (ItemData)asset!;
        GameObject created = game.Scene.Instantiate(sofa.Template!, LevelGenerator.Instance!.GetLevel!.Transform);
        MoveBox item = created.GetComponent<MoveBox>()!;
        item.Initialize(sofa);
        item.rBody!.UseGravity = false;
        item.rBody.Constraints = Trunkful.Engine.Physics.RigidbodyConstraints.FreezeAll;
        Transform volume = RealGame.TrunkVolume(car).Transform;
        float top = volume.Position.Y + 0.5f * volume.LossyScale.Y;
        created.Transform.Rotation = car.Transform.Rotation;
        created.Transform.Position = new Vector3(volume.Position.X, top - 0.5f, volume.Position.Z);
        Assert.True(game.RunUntil(() => car.InCarBoxes.Contains(item), 1f), "the sofa inside the trunk was not counted");

        // The seat's box reaches 0.13 m below the sofa's origin, the back's starts 0.03 m above it.
        created.Transform.Position = new Vector3(volume.Position.X, top + 0.05f, volume.Position.Z);
        game.RunUntil(() => false, 0.5f);

        Assert.True(item.isADded && car.InCarBoxes.Contains(item), "the sofa's back left the volume and the whole sofa stopped counting");
        created.Transform.Position = new Vector3(volume.Position.X, top + 0.5f, volume.Position.Z);
        Assert.True(game.RunUntil(() => !car.InCarBoxes.Contains(item), 0.5f), "lifted out whole, the sofa still counts");
        Assert.Empty(game.Errors);
    }

    // The biggest cargo there is, put half inside each raised wall at a level's start (the walls widened as far as
    // the area ladder goes): the solver pushes it out and it comes to rest, every step an ordinary one.
    [Fact]
    public void BigItemsInsideTheRaisedWalls_ArePushedOut_AndComeToRest()
    {
        using var game = new RealGame(() =>
        {
            RealGame.AtMainLevel(1)();
            TrunkUpgrader.HeightLevel = 3;
            TrunkUpgrader.AreaLevel = 4;
        });
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        Assert.True(game.Library.TryLoadAsset("items/furniture/piano", out var asset));
        var piano = (ItemData)asset!;
        Transform level = LevelGenerator.Instance!.GetLevel!.Transform;
        PhysicsWorld physics = game.Scene.Physics;
        int guarded = physics.GuardedBodyCount;
        var items = new List<MoveBox>();
        foreach (string wall in (string[])["TrunkWallLeft", "TrunkWallRight", "TrunkWallBack", "TrunkWallFront"])
        {
            foreach (int board in (int[])[1, 3])
            {
                Transform piece = car.Transform.Find(wall)!.Find("Height" + board)!;
                GameObject created = game.Scene.Instantiate(piano.Template!, level);
                created.Transform.Position = piece.Position;
                created.Transform.Rotation = car.Transform.Rotation;
                MoveBox item = created.GetComponent<MoveBox>()!;
                item.Initialize(piano);
                items.Add(item);
            }
        }

        game.RunUntil(() => false, 4f);

        Assert.Equal(guarded, physics.GuardedBodyCount);
        foreach (MoveBox item in items)
        {
            Vector3 p = item.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Y > -1f, $"a piano went to {p}");
            Assert.True(item.rBody!.IsSleeping || item.rBody.Velocity.Length() < 0.05f, $"a piano at {p} still moves at {item.rBody.Velocity.Length():0.00} m/s");
        }

        Assert.Empty(game.Errors);
    }

    // Main level 1's tube stage, not held: the same items dropped one by one over the trunk's middle, then the
    // count of those at rest inside it, as the game counts them.
    private static int KeptOfPour(int height, int seed)
    {
        using var game = new RealGame(() =>
        {
            Utils.GameRandom.Seed(seed);
            RealGame.AtMainLevel(1)();
            TrunkUpgrader.HeightLevel = height;
        });
        var player = game.AddPlayer(1);
        player.buysUpgrades = false;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.GlobalStage == GameStages.StepTwo, 120f), "no tube stage");
        player.GameObject.SetActive(false);
        player.Input.PointerUp();
        game.RunUntil(() => false, 1f);

        CarController car = CarController.Instance!;
        var kinds = ConfigHandler.Items.ActualGroup!.StandardItems.Where(k => !k.IsLocked).ToList();
        Transform level = LevelGenerator.Instance!.GetLevel!.Transform;
        Transform volume = RealGame.TrunkVolume(car).Transform;
        int before = car.InCarBoxes.Count;
        for (int i = 0; i < Poured; i++)
        {
            ItemData kind = kinds[i % kinds.Count];
            GameObject created = game.Scene.Instantiate(kind.Template!, level);
            created.Transform.Position = volume.Position + new Vector3((i * 7 % 5 - 2) * 0.08f, 1.6f, (i * 3 % 5 - 2) * 0.08f);
            MoveBox item = created.GetComponent<MoveBox>()!;
            item.Initialize(kind);
            item.Blocked();
            game.RunUntil(() => false, 0.25f);
        }

        game.RunUntil(() => false, 4f);
        Assert.Empty(game.Errors);
        return car.InCarBoxes.Count - before;
    }
}
