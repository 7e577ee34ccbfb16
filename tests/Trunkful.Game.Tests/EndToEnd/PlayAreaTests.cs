using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Input;

namespace Trunkful.Game.Tests.EndToEnd;

/// Every level of the real game catches a car that leaves the playable area: off to the side over the grass, or
/// down below the road. (That a car on its road never trips it, every level's playthrough shows.)
public sealed class PlayAreaTests
{
    public static TheoryData<int, string> Escapes()
    {
        var data = new TheoryData<int, string>();
        for (int level = 0; level <= 15; level++)
        {
            data.Add(level, "side");
            if (level % 5 == 0) data.Add(level, "below");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void CarLeavingThePlayableArea_LosesTheLevel(int level, string way)
    {
        using var game = new RealGame(level == 0 ? null : RealGame.AtMainLevel(level));
        var player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepThree
            && CarController.Instance is { } c && c && !c.isStopped, 120f), $"no race; stage {GameLogic.Instance?.GlobalStage}");
        player.Enabled = false;
        game.RunUntil(() => false, 1f);
        Assert.True(GameLogic.Instance!.IsStarted, "the race ended by itself");

        CarController car = CarController.Instance!;
        RoadBuilder road = game.Scene.FindObjectOfType<RoadBuilder>()!;
        RoadProjection at = road.path.Project(road.Transform.InverseTransformPoint(car.Transform.Position), horizontal: true);
        RoadSample sample = road.path.Sample(at.Distance);
        Vector3 right = road.Transform.TransformDirection(sample.Right);
        Vector3 centre = road.Transform.TransformPoint(sample.Position);
        Vector3 to = way == "side"
            ? centre + right * (sample.Width * 0.5f + 40f) + Vector3.UnitY * 1f
            : centre - Vector3.UnitY * 14f;
        // The cargo goes along, so that losing it is not what ends the level.
        Vector3 shift = to - car.Transform.Position;
        foreach (MoveBox item in car.InCarBoxes.ToList())
        {
            item.Transform.Position += shift;
            item.rBody!.Velocity = Vector3.Zero;
        }

        car.Transform.Position = to;
        car.carBody!.Velocity = Vector3.Zero;

        int cargo = -1;
        Assert.True(game.RunUntil(() =>
        {
            if (GameLogic.Instance!.IsStarted) return false;
            cargo = car.InCarBoxes.Count;
            return true;
        }, 2f), $"level {level}: the car at {car.Transform.Position} is still in the race");
        Assert.True(cargo > 0, $"level {level}: the level ended as all cargo was lost, not for leaving the playable area");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void CarDrivenOnAfterLeavingThePlayableArea_BrakesToRestInsteadOfDrivingOn()
    {
        using var race = new KeyboardRace(1);
        CarController car = KeyboardRace.Car;
        // On the grass a few metres inside the margin, facing away from the road, W held: it drives out and loses.
        float along = 40f;
        float half = race.Road.path.Sample(along).Width * 0.5f;
        race.Place(race.PointAt(along, -(half + 21f)), race.HeadingAt(along) - 90f);
        race.Keys.KeyDown(Key.W);
        Assert.True(race.Game.RunUntil(() => !GameLogic.Instance!.IsStarted, 10f), "the car never left the playable area");
        Assert.Equal(LoseReason.FellOffRoad, GameLogic.Instance!.LastLoseReason);

        // The player keeps W down under the lose popup.
        Vector3 lostAt = car.Transform.Position;
        race.Frames(3 * 60);
        Vector3 moved = car.Transform.Position - lostAt;
        float travelled = new Vector2(moved.X, moved.Z).Length();
        Assert.True(travelled < 5f, $"the car went on {travelled:0.0} m after the loss, at {car.carBody!.Velocity.Length():0.0} m/s");
        Assert.True(car.carBody!.Velocity.Length() < 0.5f, $"still moving at {car.carBody.Velocity.Length():0.00} m/s");
        Assert.Empty(race.Game.Errors);
    }
}
