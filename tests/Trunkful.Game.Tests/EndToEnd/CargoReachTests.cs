using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// In the real game scene, a cargo item that comes to rest where no press can pick it (behind the camera, off the
/// side of the screen) goes back to a free staging point, so the cargo stage can still end; one a press can still
/// pick where it lies (hidden behind the car's body on screen: the press's ray passes through the car) stays there.
public sealed class CargoReachTests
{
    public static TheoryData<string, Vector3, bool> Places => new()
    {
        // where the item is let go, at rest, inside the yard's ground; whether a press can pick it there
        { "behind the camera", new Vector3(-1.6f, 0.4f, -8.5f), false },
        { "off the side of the screen", new Vector3(11f, 0.4f, 0f), false },
        { "behind the car on screen", new Vector3(1.4f, 0.4f, 1.5f), true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ItemAtRestOutOfReach_GoesBackToAStagingPoint_AndCanBePicked(string place, Vector3 at, bool reachable)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.StartLevel(30f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        MoveBox item = car.InGameBoxes.First(b => b && !b.isADded);
        Camera camera = MoveBox.RaycastCamera!;
        Vector3 home = item.StagingHome!.Value.Position;

        Put(item, at);
        // Falling onto the ground and settling, then lying there for less than the wait.
        game.RunUntil(() => false, 1.2f);
        Assert.True(Vector3.Distance(item.Transform.Position, at) < 1f, $"{place}: {item.Name} did not stay where it was let go, it is at {item.Transform.Position}");
        Assert.Equal(reachable, OnScreen(camera, item) is not null);

        game.RunUntil(() => false, CargoYard.OutOfViewSeconds + 1f);
        if (reachable)
        {
            Assert.True(Vector3.Distance(item.Transform.Position, at) < 1f, $"{place}: {item.Name} was moved from a place in reach to {item.Transform.Position}");
        }
        else
        {
            Assert.True(Vector3.Distance(item.Transform.Position, home) < 0.5f, $"{place}: {item.Name} is at {item.Transform.Position}, not back at {home}");
            Assert.True(OnScreen(camera, item) is not null, $"{place}: {item.Name} is back but still off the screen");
        }

        // A press where it shows picks it, the car's body in the way or not.
        Vector2 press = OnScreen(camera, item) ?? throw new Xunit.Sdk.XunitException($"{place}: {item.Name} is not on the screen");
        input.PointerDown(press);
        game.RunUntil(() => false, 2 * RealGame.Frame);
        Assert.True(item.startMove, $"{place}: a press at {press} did not pick {item.Name}");
        input.PointerUp();
        game.RunUntil(() => false, 0.5f);

        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage != GameStages.StepOne, 90f), $"{place}: the cargo stage never ended");
        Assert.Equal(0, player.LevelsLost);
        Assert.Empty(game.Errors);
    }

    // Put back onto its own staging point where another item now lies, it would be thrown out of it again.
    [Fact]
    public void ItemPutBack_GoesToAFreeStagingPoint_NotIntoAnItemLyingOnItsOwn()
    {
        using var game = new RealGame();
        Assert.True(game.StartLevel(30f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        List<MoveBox> free = [.. car.InGameBoxes.Where(b => b && !b.isADded)];
        Assert.True(free.Count >= 2, "the level stages fewer than two items");
        MoveBox thrown = free[0], lying = free[1];
        Vector3 home = thrown.StagingHome!.Value.Position;

        Put(thrown, new Vector3(-1.6f, 0.4f, -8.5f));
        Put(lying, home + new Vector3(0f, 0.2f, 0f));
        game.RunUntil(() => false, 1.2f);
        Vector3 lyingAt = lying.Transform.Position;
        Assert.True(Vector3.Distance(lyingAt, home) < 0.4f, $"{lying.Name} did not come to rest on {thrown.Name}'s staging point");

        game.RunUntil(() => false, CargoYard.OutOfViewSeconds + 1f);
        Vector3 back = thrown.Transform.Position;
        Assert.True(Vector3.Distance(back, home) > 0.4f, $"{thrown.Name} was put back at {back}, into {lying.Name} on its own point");
        Assert.True(Vector3.Distance(back, new Vector3(-1.6f, 0f, -8.5f)) > 3f, $"{thrown.Name} was not put back, it is at {back}");
        Assert.True(Vector3.Distance(lying.Transform.Position, lyingAt) < 0.1f, $"{lying.Name} was knocked from {lyingAt} to {lying.Transform.Position}");
        Assert.NotNull(OnScreen(MoveBox.RaycastCamera!, thrown));
        Assert.Empty(game.Errors);
    }

    // Where the item's box centre shows inside the window, or null when it does not.
    private static Vector2? OnScreen(Camera camera, MoveBox item)
    {
        Vector3 s = camera.WorldToScreenPoint(item.box!.Transform.TransformPoint(item.box.Center));
        return s.Z > camera.Near && s.X >= 0f && s.Y >= 0f && s.X < Screen.Width && s.Y < Screen.Height ? new Vector2(s.X, s.Y) : null;
    }

    private static void Put(MoveBox item, Vector3 at)
    {
        item.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        item.rBody!.Velocity = Vector3.Zero;
        item.rBody.AngularVelocity = Vector3.Zero;
        item.rBody.WakeUp();
    }
}
