using System.Numerics;
using System.Text.RegularExpressions;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// In the real game scene an item counts in the trunk exactly while it is in it: whichever way it leaves, it stops
/// counting (and counts again when it comes back), and an item resting beside it is never uncounted meanwhile.
public sealed partial class TrunkLeavingTests
{
    private sealed class LoadedTrunk : IDisposable
    {
        public readonly RealGame Game = new(RealGame.AtMainLevel(1));
        public readonly ScriptedInput Input = new();
        public readonly List<MoveBox> Uncounted = [];
        public readonly MoveBox Stays, Leaves;

        public LoadedTrunk()
        {
            Assert.True(Game.StartLevel(), "the cargo stage did not begin");
            Game.Scene.Input.Source = Input;
            Game.RunUntil(() => false, 0.5f);
            Assert.True(Car.ItemsToLoad >= 3, "two items would fill the trunk and end the cargo stage");
            Stays = Car.InGameBoxes[0];
            Leaves = Car.InGameBoxes[1];
            RealGame.PutInTrunk(Car, Stays, 0);
            RealGame.PutInTrunk(Car, Leaves, 2);
            Assert.True(Game.RunUntil(() => Counted(Stays) && Counted(Leaves), 2f), "the items put in the trunk were not counted");
            // Long enough for both to come to rest and fall asleep.
            Game.RunUntil(() => false, 2.5f);
            Assert.True(Stays.rBody!.IsSleeping && Leaves.rBody!.IsSleeping, "the items in the trunk should be resting");
            SampleEventManager.Add<MoveBox>(BoxesEvent.RemoveFromCar, Uncounted.Add);
        }

        public static CarController Car => CarController.Instance!;

        public static bool Counted(MoveBox item) => Car.InCarBoxes.Contains(item) && item.isADded;

        /// A spot on the ground beside the car, clear of the staging area.
        public static Vector3 BesideTheCar => Car.Transform.TransformPoint(new Vector3(2.5f, 0.6f, -1.5f));

        public void Run(float seconds) => Game.RunUntil(() => false, seconds);

        public void Dispose()
        {
            SampleEventManager.Remove<MoveBox>(BoxesEvent.RemoveFromCar, Uncounted.Add);
            Game.Dispose();
        }
    }

    [Theory]
    [InlineData("lifted out onto the ground")]
    [InlineData("dragged out with the pointer")]
    [InlineData("switched off")]
    [InlineData("its colliders switched off")]
    [InlineData("its colliders destroyed")]
    public void ItemLeavingTheTrunk_StopsCounting_CountsAgainWhenBack_AndTheOneBesideItKeepsCounting(string route)
    {
        using var trunk = new LoadedTrunk();
        MoveBox leaves = trunk.Leaves;
        CarController car = LoadedTrunk.Car;
        switch (route)
        {
            case "lifted out onto the ground":
                leaves.Transform.Position = LoadedTrunk.BesideTheCar;
                break;
            case "dragged out with the pointer":
                DragOut(trunk, leaves);
                break;
            case "switched off":
                leaves.GameObject.SetActive(false);
                break;
            case "its colliders switched off":
                foreach (Collider c in leaves.GetComponentsInChildren<Collider>()) c.Enabled = false;
                break;
            default:
                foreach (Collider c in leaves.GetComponentsInChildren<Collider>()) trunk.Game.Scene.Destroy(c);
                break;
        }
        trunk.Run(1f);

        Assert.False(LoadedTrunk.Counted(leaves) || leaves.isCar, $"{route}: the item still counts in the trunk");
        Assert.True(LoadedTrunk.Counted(trunk.Stays), $"{route}: the item resting beside it stopped counting");
        Assert.DoesNotContain(trunk.Stays, trunk.Uncounted);
        Assert.Equal($"1/{car.ItemsToLoad}", CounterText(trunk.Game));

        // Back in the world and put back in the trunk, it counts again: a count left over from its leaving would
        // keep it out for good.
        switch (route)
        {
            case "switched off":
                leaves.Transform.Position = LoadedTrunk.BesideTheCar;
                leaves.GameObject.SetActive(true);
                break;
            case "its colliders switched off":
                foreach (Collider c in leaves.GetComponentsInChildren<Collider>()) c.Enabled = true;
                break;
            case "its colliders destroyed":
                return;
        }
        trunk.Run(0.5f);
        Assert.False(LoadedTrunk.Counted(leaves), $"{route}: back beside the car, the item counts");
        RealGame.PutInTrunk(car, leaves, 2);
        Assert.True(trunk.Game.RunUntil(() => LoadedTrunk.Counted(leaves), 2f), $"{route}: put back in the trunk, the item never counts again");
        Assert.Equal($"2/{car.ItemsToLoad}", CounterText(trunk.Game));
        Assert.Empty(trunk.Game.Errors);
    }

    // Items resting in the trunk while the car is jostled and left standing: an item dropped onto the car's roof
    // wakes it in the middle of a physics step, and a sleeping item must not read as having left.
    [Fact]
    public void ItemsRestingInTheTrunk_KeepCounting_WhenTheCarIsWokenAndLeftStanding()
    {
        using var trunk = new LoadedTrunk();
        CarController car = LoadedTrunk.Car;
        MoveBox dropped = car.InGameBoxes[2];
        for (int i = 0; i < 4; i++)
        {
            dropped.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, 3f, 0.6f));
            dropped.rBody!.Velocity = Vector3.Zero;
            trunk.Run(1.5f);
        }
        trunk.Run(5f);

        Assert.Empty(trunk.Uncounted);
        Assert.True(LoadedTrunk.Counted(trunk.Stays) && LoadedTrunk.Counted(trunk.Leaves), "an item resting in the trunk stopped counting");
        Assert.Empty(trunk.Game.Errors);
    }

    // Picks the item where the player sees it and carries it to the ground beside the car.
    private static void DragOut(LoadedTrunk trunk, MoveBox item)
    {
        var camera = MoveBox.RaycastCamera!;
        Vector2 OnScreen(Vector3 world)
        {
            Vector3 s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        Vector2 from = OnScreen(item.box!.Transform.TransformPoint(item.box.Center));
        Vector2 to = OnScreen(LoadedTrunk.BesideTheCar);
        trunk.Input.PointerDown(from);
        trunk.Run(2 * RealGame.Frame);
        Assert.True(item.startMove, "the press on the item in the trunk did not pick it");
        for (int i = 1; i <= 30; i++)
        {
            trunk.Input.MoveTo(Vector2.Lerp(from, to, i / 30f));
            trunk.Run(RealGame.Frame);
        }
        trunk.Run(0.3f);
        trunk.Input.PointerUp();
    }

    private static string CounterText(RealGame game)
    {
        foreach (ProgressCounter counter in game.Scene.FindObjectsOfType<ProgressCounter>())
            foreach (Text text in counter.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
                if (CountText().IsMatch(text.Value)) return text.Value;
        return "(no counter)";
    }

    [GeneratedRegex(@"^\d+/\d+$")]
    private static partial Regex CountText();
}
