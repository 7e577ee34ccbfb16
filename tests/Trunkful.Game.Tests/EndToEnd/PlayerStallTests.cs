using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// Ways a level used to stall for good in the real game: a press the HUD swallowed, a car hung on the road.
public sealed class PlayerStallTests
{
    [Theory]
    [InlineData("StageOne")]
    [InlineData("StageTwo")]
    [InlineData("StageThree")]
    [InlineData("TubeBar")]
    [InlineData("Level")]
    [InlineData("Hint")]
    public void PressOnAHudLabel_ReachesTheWorld(string label)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.RunUntil(() => GameScreen.Instance is { } s && s, 5f), "no game screen");
        var node = GameScreen.Instance!.Transform.Find(label);
        Assert.NotNull(node);
        node!.GameObject.SetActive(true);
        game.RunUntil(() => false, 0.1f);
        var rect = node.GameObject.GetComponent<UIRect>()!;

        // An item lying behind the car shows at the bottom of the screen, under the stage hint.
        input.PointerDown(rect.ScreenRect.Center);
        game.Scene.RunFrame(RealGame.Frame);

        Assert.False(game.Scene.UI.PressStartedOverUI, $"{label} took the press at {rect.ScreenRect.Center}");
    }

    [Fact]
    public void CarThatCannotMove_WhilePushed_LosesTheLevel()
    {
        using var game = new RealGame();
        var player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepThree, 120f),
            $"no race; stage {GameLogic.Instance?.GlobalStage}");

        // Pinned where it stands, as when hung on a road edge with its wheels in the air; the player keeps pushing.
        CarController car = CarController.Instance!;
        car.carBody!.IsKinematic = true;
        Vector3 spot = car.Transform.Position;

        Assert.True(game.RunUntil(() => !GameLogic.Instance!.IsStarted, car.stuckSeconds + 5f), "the race never ended");
        Assert.Equal(1, player.LevelsLost);
        Assert.True(Vector3.Distance(spot, car.Transform.Position) < 0.5f);
        Assert.Empty(game.Errors);
    }
}
