using System.Numerics;
using Main;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// What the player sees of the car through the real camera rig while the built-in player plays.
public sealed class CameraFramingTests
{
    [Fact]
    public void Race_KeepsTheCarInTheCentralThird_AndTheNextLevelOpensOnTheCar()
    {
        using var game = new RealGame();
        var player = game.AddPlayer(2);
        Camera camera = GameScreen.Instance!.RayCastCamera!;
        int raceFrames = 0, offCentre = 0, levelStarts = 0, startsOffScreen = 0;
        double raceStarted = double.NaN;
        bool wasStarted = false;
        var worst = Vector3.Zero;

        bool Step()
        {
            GameLogic logic = GameLogic.Instance!;
            CarController car = CarController.Instance!;
            Vector3 seen = camera.WorldToViewportPoint(car.Transform.Position);
            if (logic.IsStarted && !wasStarted)
            {
                // The first frame of a level (the second one, after a win): the shot is on the car, not down the road.
                levelStarts++;
                if (seen.Z <= 0f || seen.X is < 0.1f or > 0.9f || seen.Y is < 0.1f or > 0.9f) startsOffScreen++;
            }

            wasStarted = logic.IsStarted;
            if (logic.IsStarted && logic.GlobalStage == GameStages.StepThree && !car.isStopped)
            {
                if (double.IsNaN(raceStarted)) raceStarted = game.Scene.Clock.Time;
                // Past the blend from the tube shot.
                if (game.Scene.Clock.Time - raceStarted > 2.0)
                {
                    raceFrames++;
                    if (seen.Z <= 0f || seen.X is < 1f / 3f or > 2f / 3f || seen.Y is < 0.2f or > 0.9f)
                    {
                        offCentre++;
                        worst = seen;
                    }
                }
            }
            else
            {
                raceStarted = double.NaN;
            }

            return player.Finished;
        }

        Assert.True(game.RunUntil(Step, maxSeconds: 240f), $"not finished; stage {GameLogic.Instance?.GlobalStage}");
        Assert.Equal(2, player.LevelsWon);
        Assert.True(raceFrames > 200, $"{raceFrames} race frames");
        Assert.True(offCentre == 0, $"{offCentre} of {raceFrames} race frames had the car outside the central third, e.g. at {worst}");
        Assert.True(levelStarts >= 2, $"{levelStarts} level starts");
        Assert.Equal(0, startsOffScreen);
        Assert.Empty(game.Errors);
    }
}
