using System.Numerics;
using Main;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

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

    // From the finish to the win popup the car is in view, and once it has come to rest the finish gate's banner
    // does not stand between the camera and the car's load (driving through the gate at speed, it may sweep over it
    // for a frame or two, as it does before the finish). Driven as players reported it: the tutorial's straight road
    // with the key let go 14 m before the gate, so the car rolls to a stop with its load 3 m past it, or held through;
    // and by the built-in player on a main level.
    [Theory]
    [InlineData(null, 14f)]
    [InlineData(null, 0f)]
    [InlineData(4, 0f)]
    public void AfterTheFinish_TheCarComesToRestInView_NotBehindTheGatesBanner(int? mainLevel, float letGoBeforeGate)
    {
        using KeyboardRace? race = mainLevel is null ? new KeyboardRace(null) : null;
        using RealGame? played = mainLevel is { } level ? new RealGame(RealGame.AtMainLevel(level)) : null;
        RealGame game = race?.Game ?? played!;
        AutoPlayer? player = race is null ? game.AddPlayer(1) : null;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 240f), "the race did not begin");
        // The win popup is left standing.
        if (player is not null) player.popupPause = 1000f;
        GameLogic logic = GameLogic.Instance!;
        Transform gate = game.Scene.FindWithTag("Finish")!.Transform.Parent!;
        Transform banner = gate.Find("Banner")!;
        if (race is not null)
        {
            // The tutorial's road runs straight along z to the gate.
            race.Keys.KeyDown(Trunkful.Engine.Input.Key.W);
            Assert.True(game.RunUntil(() => CarController.Instance!.Transform.Position.Z > gate.Position.Z - letGoBeforeGate || !logic.IsStarted, 60f), "the car did not reach the gate");
            race.Keys.KeyUp(Trunkful.Engine.Input.Key.W);
        }

        Assert.True(game.RunUntil(() => !logic.IsStarted, 90f), $"the race did not end; car at {CarController.Instance!.Transform.Position}");
        Assert.True(CarController.Instance!.isStopped, "the level was lost");

        Camera camera = GameScreen.Instance!.RayCastCamera!;
        Transform load = CarController.Instance!.Transform.Find("Trunk")!;
        var hiddenAt = new List<double>();
        int frames = 0, outOfView = 0;
        string worst = "";
        Assert.True(game.RunUntil(() =>
        {
            frames++;
            Vector3 eye = camera.Transform.Position;
            Vector3 seen = camera.WorldToViewportPoint(load.Position);
            if (seen.Z <= 0f || seen.X is < 0.05f or > 0.95f || seen.Y is < 0.05f or > 0.95f) outOfView++;
            // The banner is a unit cube scaled: the sight line in its own space against the box of half size 0.5.
            if (SegmentHitsUnitBox(banner.InverseTransformPoint(eye), banner.InverseTransformPoint(load.Position)))
            {
                hiddenAt.Add(game.Scene.Clock.Time);
                worst = $"camera at {eye}, load at {load.Position}, the gate at z {gate.Position.Z:0.0}";
            }

            return GameScreen.Instance!.CurrentPopupsP.Count > 0;
        }, 5f), "no win popup");
        double popup = game.Scene.Clock.Time;
        int late = hiddenAt.Count(t => t > popup - 1.0);
        Assert.True(late == 0, $"the banner stood before the car's load in {late} frames of the last second before the win popup ({hiddenAt.Count} of {frames} in all), e.g. {worst}");
        Assert.True(outOfView == 0, $"the car's load was out of view in {outOfView} of {frames} frames");
        Assert.Empty(game.Errors);
    }

    private static bool SegmentHitsUnitBox(Vector3 from, Vector3 to)
    {
        float enter = 0f, leave = 1f;
        Vector3 d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o is < -0.5f or > 0.5f) return false;
                continue;
            }

            float t0 = (-0.5f - o) / v, t1 = (0.5f - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }

        return true;
    }
}
