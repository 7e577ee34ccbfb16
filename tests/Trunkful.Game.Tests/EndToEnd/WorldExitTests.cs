using System.Numerics;
using Main;
using Main.UI.Popups;

namespace Trunkful.Game.Tests.EndToEnd;

/// The real game scene ends a level whose car left the world, instead of waiting for it forever, and the next start
/// brings the car back; cargo that leaves the cargo yard goes back to its staging point, so the stage can still end.
public sealed class WorldExitTests
{
    public enum Exit
    {
        // Driven out past the physics' edge: put back where it last was, and noted.
        CarPastTheEdge,
        // Started outside the world: switched off at its first step, and brought back by the next start.
        CarNeverInTheWorld,
    }

    [Theory]
    [InlineData(Exit.CarPastTheEdge)]
    [InlineData(Exit.CarNeverInTheWorld)]
    public void LevelWhoseCarLeftTheWorld_IsLost_SaidOnThePopup_AndStartsAgainWhole(Exit exit)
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

    public enum Leave
    {
        ThroughTheGround,
        OffTheYardsGround,
        FarAcrossTheGround,
        PastTheWorldsEdge,
        // Tossed where the stage's camera does not look, though near.
        OutOfTheView,
    }

    [Theory]
    [InlineData(Leave.ThroughTheGround)]
    [InlineData(Leave.OffTheYardsGround)]
    [InlineData(Leave.FarAcrossTheGround)]
    [InlineData(Leave.PastTheWorldsEdge)]
    [InlineData(Leave.OutOfTheView)]
    public void CargoThatLeavesTheYard_GoesBackToItsStagingPoint_AndTheCargoStageCanStillEnd(Leave how)
    {
        using var game = new RealGame();
        Assert.True(game.StartLevel(30f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        List<(MoveBox Item, Vector3 Home)> items = [.. car.InGameBoxes.Select(i => (i, i.Transform.Position))];
        Assert.NotEmpty(items);

        foreach ((MoveBox item, Vector3 home) in items)
        {
            item.Transform.Position = how switch
            {
                Leave.ThroughTheGround => home + new Vector3(0f, -WorldExitWatcher.FallDepth - 50f, 0f),
                Leave.OffTheYardsGround => home + new Vector3(0f, -CargoYard.Depth - 2f, 0f),
                Leave.FarAcrossTheGround => home + new Vector3(CargoYard.Reach + 15f, 0.5f, 0f),
                Leave.PastTheWorldsEdge => new Vector3(0f, -150_000f, 0f),
                _ => OutOfView(home),
            };
            item.rBody!.Velocity = new Vector3(0f, -1f, 0f);
        }

        // Out of the view, an item gets a moment to come back into it by itself.
        float wait = how == Leave.OutOfTheView ? CargoYard.OutOfViewSeconds : 0f;
        if (wait > 0f)
        {
            game.RunUntil(() => false, wait - 1f);
            Assert.All(items, i => Assert.True(Vector3.Distance(i.Item.Transform.Position, i.Home) > 3f, "put back at once"));
        }

        game.RunUntil(() => false, wait + 0.5f);
        foreach ((MoveBox item, Vector3 home) in items)
        {
            Assert.True(item.GameObject.ActiveInHierarchy, $"{how}: {item.Name} was left switched off");
            Assert.True(Vector3.Distance(item.Transform.Position, home) < 0.3f, $"{how}: {item.Name} is at {item.Transform.Position}, not back at {home}");
        }

        Assert.Null(game.Scene.FindObjectOfType<LosePopup>());
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage != GameStages.StepOne, 90f), $"{how}: the cargo stage never ended");
        Assert.Equal(0, player.LevelsLost);
        Assert.Empty(game.Errors);
    }

    // A place on the yard's ground within the yard's reach that the stage's camera does not show.
    private static Vector3 OutOfView(Vector3 home)
    {
        var camera = MoveBox.RaycastCamera!;
        foreach (float distance in new[] { 6f, 9f, 12f, 15f, 18f })
            foreach (Vector3 way in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
            {
                Vector3 p = home + way * distance;
                Vector3 v = camera.WorldToViewportPoint(p);
                if (v.Z <= 0f || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) return p;
            }

        throw new InvalidOperationException("the camera sees the whole yard");
    }
}
