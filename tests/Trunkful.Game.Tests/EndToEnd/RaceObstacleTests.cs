using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.EndToEnd;

/// The race's launch pad and moving obstacles in the real game scene, with the built-in player driving.
public sealed class RaceObstacleTests
{
    // A trunk grown and filled as after many wins: the heavy load that used to kick the car nose-up off the pad.
    private static Action LoadedCar(int level) => () =>
    {
        RealGame.AtMainLevel(level)();
        Preferences.SetInt("Trunk_Area", 4);
        Preferences.SetInt("Trunk_Height", 3);
        Preferences.SetInt("Car_RequiredItemsCount", 8);
    };

    [Fact]
    public void LaunchPad_ThrowsAFullyLoadedCarLevel_AndItLandsOnItsWheels()
    {
        using var game = new RealGame(LoadedCar(9));
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 240f), $"the race did not begin: {GameLogic.Instance?.GlobalStage} {string.Join("; ", game.Errors.Take(3))}");
        CarController car = CarController.Instance!;
        // As heavy as a trunk of furniture late in the game (some 4 kg an item).
        foreach (MoveBox item in car.InCarBoxes) item.rBody!.Mass = MathF.Max(item.rBody.Mass, 4f);
        float cargo = car.InCarBoxes.Sum(b => b.rBody!.Mass);
        Assert.True(cargo > 60f, $"only {cargo:0} kg of cargo to launch");

        // In the air: from leaving the pad until the wheels touch again.
        Booster pad = game.Scene.FindObjectOfType<Booster>()!;
        float padZ = pad.Transform.Position.Z, steepest = 0f;
        bool flew = false, landed = false;
        game.RunUntil(() =>
        {
            bool grounded = car.axleInfos.Any(a => a.leftWheel!.IsGrounded || a.rightWheel!.IsGrounded);
            if (car.Transform.Position.Z < padZ + 2f) return false;
            if (!grounded)
            {
                flew = true;
                float pitch = car.Transform.EulerAngles.X;
                steepest = MathF.Max(steepest, MathF.Min(pitch, 360f - pitch));
                return false;
            }

            landed = flew;
            return flew;
        }, 20f);

        Assert.True(landed, "the car was not thrown, or never came down");
        Assert.True(steepest < 12f, $"pitched {steepest:0}° in the air");
        Assert.True(game.RunUntil(() => player.LevelsWon + player.LevelsLost == 1, 60f), "the level did not end");
        Assert.True(player.LevelsWon == 1, $"lost: {GameLogic.Instance!.LastLoseReason}");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(14)]
    public void BuiltInPlayer_LetsTheMovingBallsPass_InsteadOfMeetingThem(int level)
    {
        using var game = new RealGame(LoadedCar(level));
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 240f), $"the race did not begin: {GameLogic.Instance?.GlobalStage} {string.Join("; ", game.Errors.Take(3))}");
        CarController car = CarController.Instance!;
        var balls = game.Scene.FindObjectsOfType<CarMoverTrap>().Select(t => t.carMover!).ToList();
        Assert.NotEmpty(balls);
        float nearest = float.MaxValue;
        Assert.True(game.RunUntil(() =>
        {
            foreach (GameObject ball in balls)
            {
                Vector3 d = ball.Transform.Position - car.Transform.Position;
                nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
            }

            return player.LevelsWon + player.LevelsLost == 1;
        }, 120f), "the level did not end");

        // Centre to centre: the ball's radius and half the car's length apart is a touch.
        Assert.True(nearest > 0.75f + 2.2f, $"came within {nearest:0.0} m of a ball");
        Assert.True(player.LevelsWon == 1, $"lost: {GameLogic.Instance!.LastLoseReason}");
    }
}
