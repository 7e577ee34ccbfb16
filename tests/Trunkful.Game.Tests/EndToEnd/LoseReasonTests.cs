/*
 * Lets the built-in player bring the level to the race, then removes it so that it no longer
 * steers the car. Each case then sets up one way of losing, by moving the car or its cargo or by
 * holding the car still, and leaves it to the game to notice and name the reason. The popup that
 * comes up is checked for that reason, its title and its hint.
 */
using System.Numerics;
using Configuration;
using Main;
using Main.Road;
using Main.UI.Popups;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.EndToEnd;

/// The lose popup of the real game scene says what ended the level.
public sealed class LoseReasonTests
{
    [Theory]
    [InlineData(LoseReason.CargoLost, null, "Cargo lost!")]
    [InlineData(LoseReason.TippedOver, null, "The car tipped over!")]
    [InlineData(LoseReason.FellOffRoad, null, "Off the road!")]
    [InlineData(LoseReason.FellOffBridge, 7, "Off the bridge!")]
    [InlineData(LoseReason.Stuck, null, "Stuck!")]
    public void LosePopup_SaysWhatEndedTheLevel(LoseReason reason, int? mainLevel, string title)
    {
        using var game = new RealGame(() =>
        {
            // With no level named the settings stay as they are. Otherwise the tutorial is marked
            // as done and the number is stored from zero, so level 7 becomes 6.
            if (mainLevel is not { } n) return;
            GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
            GlobalLevelParameters.LevelNumber = n - 1;
            GameLogic.IsTutorialCompleted = true;
        });
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 120f), "the race did not begin");
        game.Scene.Destroy(player);
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;

        switch (reason)
        {
            case LoseReason.CargoLost:
                foreach (MoveBox item in car.InCarBoxes.ToList()) item.Transform.Position += new Vector3(0f, -30f, 0f);
                break;
            case LoseReason.TippedOver:
                // A half turn about the world's Z axis, applied after the car's own rotation: a
                // roof pointing up (0, 1, 0) ends up pointing down (0, -1, 0).
                car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * car.Transform.Rotation;
                break;
            case LoseReason.FellOffRoad:
                car.Transform.Position = game.Scene.FindObjectsOfType<FailTrigger>().First(z => z.reason == reason).Transform.Position;
                break;
            case LoseReason.FellOffBridge:
                // Along the road onto the bridge, then over its side into the chasm below.
                RoadBuilder road = game.Scene.FindObjectOfType<RoadBuilder>()!;
                // Tries whole metres from the road's start and goes 2 m past the first that is
                // bridge: found at 40, it gives 42. First throws on a road without a bridge, so
                // this case needs a level that has one.
                float bridge = Enumerable.Range(0, (int)road.path.Length).First(m => road.path.KindAt(m) == RoadPieceKind.Bridge) + 2f;
                // Starts from the car's own distance and goes on in 3 m steps: from 10 to a bridge
                // at 42 the car is set down at 10, 13 and so on up to 40.
                float along = road.path.Project(road.Transform.InverseTransformPoint(car.Transform.Position), horizontal: true).Distance;
                for (; along < bridge; along += 3f)
                {
                    // The cargo goes along, so that it is not the cargo that is lost on the way.
                    MoveWithCargo(car, road.Transform.TransformPoint(road.path.PositionAt(along)) + Vector3.UnitY);
                    game.RunUntil(() => false, 0.05f);
                }

                FailTrigger chasm = game.Scene.FindObjectsOfType<FailTrigger>().First(z => z.reason == reason);
                // Half the road's width plus 3 m to the right of the centreline, so 7 m out on a
                // road 8 m wide; the height is then taken from the chasm's trigger.
                Vector3 aside = road.Transform.TransformPoint(road.path.PositionAt(bridge) + road.path.RightAt(bridge) * (road.path.WidthAt(bridge) * 0.5f + 3f));
                MoveWithCargo(car, new Vector3(aside.X, chasm.Transform.Position.Y, aside.Z));
                break;
            case LoseReason.Stuck:
                // Forces don't move a kinematic body, so the car stands still although the stick
                // is pushed fully forward.
                car.carBody!.IsKinematic = true;
                GameScreen.Instance!.InvokeJoyEvent(new Vector2(0f, 1f));
                break;
        }

        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<LosePopup>() is not null, 15f), $"no lose popup after {reason}");
        game.RunUntil(() => false, 0.5f);
        LosePopup popup = game.Scene.FindObjectOfType<LosePopup>()!;
        Assert.Equal(reason, popup.Reason);
        Assert.Equal(title, popup._title!.Value);
        Assert.False(string.IsNullOrWhiteSpace(popup._hint!.Value));
        // That hint belongs to lost cargo, so another reason showing it would mean the hint
        // doesn't follow the reason.
        if (reason != LoseReason.CargoLost) Assert.NotEqual("Drive more gently.", popup._hint.Value);
    }

    private static void MoveWithCargo(CarController car, Vector3 to)
    {
        // Taken before the car moves, as it would be zero afterwards. The same shift for each item
        // keeps the load in its place relative to the car.
        Vector3 by = to - car.Transform.Position;
        car.Transform.Position = to;
        foreach (MoveBox item in car.InCarBoxes) item.Transform.Position += by;
    }
}
