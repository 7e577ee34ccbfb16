using System.Numerics;
using Main;
using Main.UI.Popups;

namespace Trunkful.Game.Tests.EndToEnd;

/// The real game scene ends a level whose car, or cargo the trunk still needs, left the world, instead of waiting
/// for it forever; the next start brings the car back.
public sealed class WorldExitTests
{
    public enum Exit
    {
        // Driven out past the physics' edge: put back where it last was, and noted.
        CarPastTheEdge,
        // Started outside the world: switched off at its first step, and brought back by the next start.
        CarNeverInTheWorld,
        // The cargo the trunk needs falls through the ground, or is flung past the edge.
        CargoFallsThrough,
        CargoPastTheEdge,
    }

    [Theory]
    [InlineData(Exit.CarPastTheEdge)]
    [InlineData(Exit.CarNeverInTheWorld)]
    [InlineData(Exit.CargoFallsThrough)]
    [InlineData(Exit.CargoPastTheEdge)]
    public void LevelWhoseCarOrNeededCargoLeftTheWorld_IsLost_SaidOnThePopup_AndStartsAgainWhole(Exit exit)
    {
        using var game = new RealGame();
        Assert.True(game.StartLevel(30f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        Vector3 start = car.StartCarPosition;

        switch (exit)
        {
            case Exit.CarPastTheEdge:
                car.Transform.Position = new Vector3(0f, 0f, 150_000f);
                break;
            case Exit.CarNeverInTheWorld:
                car.GameObject.SetActive(false);
                car.Transform.Position = new Vector3(0f, 250_000f, 0f);
                car.GameObject.SetActive(true);
                break;
            case Exit.CargoFallsThrough:
                foreach (MoveBox item in car.InGameBoxes) item.Transform.Position += new Vector3(0f, -WorldExitWatcher.FallDepth - 50f, 0f);
                break;
            case Exit.CargoPastTheEdge:
                foreach (MoveBox item in car.InGameBoxes) item.Transform.Position = new Vector3(0f, -150_000f, 0f);
                break;
        }

        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<LosePopup>() is not null, 5f), $"no lose popup after {exit}");
        game.RunUntil(() => false, 0.5f);
        LosePopup popup = game.Scene.FindObjectOfType<LosePopup>()!;
        Assert.Equal(LoseReason.LeftTheWorld, popup.Reason);
        Assert.Equal("Lost out of the world!", popup._title!.Value);

        popup.RestartLevel();
        Assert.True(game.StartLevel(30f), "the level did not start again");
        game.RunUntil(() => false, 1f);
        Assert.True(car.GameObject.ActiveInHierarchy, "the car stayed switched off");
        Assert.True(Vector3.Distance(car.Transform.Position, start) < 2f, $"the car is at {car.Transform.Position}, not at its start {start}");
        Assert.NotEmpty(car.InGameBoxes);
        Assert.Null(game.Scene.FindObjectOfType<LosePopup>());
        Assert.Empty(game.Errors);
    }
}
