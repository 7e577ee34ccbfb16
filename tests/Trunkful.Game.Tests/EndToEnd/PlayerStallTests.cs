using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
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

    // The trunk's counters float over the car, where an item left on the cabin roof or the top of the pile shows:
    // an item wholly behind them could never be pressed, and the cargo stage waited for it for good.
    [Theory]
    [InlineData("Items")]
    [InlineData("Price")]
    public void PressOnATrunkCounter_PicksTheItemBehindIt(string counter)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true } && CarController.Instance is { } c && c.InGameBoxes.Count > 0, 10f),
            "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        var node = game.Scene.FindObjectsOfType<CarInformation>().Single().Transform.Find(counter);
        Assert.NotNull(node);
        for (var t = node; t is not null && !t.GameObject.ActiveInHierarchy; t = t.Parent) t.GameObject.SetActive(true);
        foreach (var child in node!.GameObject.GetComponentsInChildren<UIRect>(includeInactive: true)) child.GameObject.SetActive(true);
        game.RunUntil(() => false, 0.1f);
        UIRect plate = node.GameObject.GetComponentsInChildren<Image>().Select(i => i.GameObject.GetComponent<UIRect>()!).First();
        Vector2 at = plate.ScreenRect.Center;

        // A free item held still on the pointer's ray just before the car, so the counter covers it on screen.
        MoveBox item = car.InGameBoxes.First(b => b && !b.isADded && !b.isBlocked && !b.startMove);
        item.rBody!.IsKinematic = true;
        Camera camera = MoveBox.RaycastCamera!;
        Ray ray = camera.ScreenPointToRay(at);
        float toCar = Vector3.Distance(ray.Origin, car.Transform.Position);
        Vector3 centre = item.box!.Transform.TransformPoint(item.box.Center);
        item.Transform.Position += ray.GetPoint(toCar - 2f) - centre;
        game.RunUntil(() => false, 0.1f);
        Vector3 shown = camera.WorldToScreenPoint(item.box.Transform.TransformPoint(item.box.Center));
        Assert.True(plate.ScreenRect.Contains(new Vector2(shown.X, shown.Y)), $"the item shows at {shown}, not behind the counter at {plate.ScreenRect}");

        input.PointerDown(at);
        game.RunUntil(() => false, 2 * RealGame.Frame);

        Assert.False(game.Scene.UI.PressStartedOverUI, $"the {counter} counter took the press at {at}");
        Assert.True(item.startMove, $"the press at {at} did not pick {item.Name}");
        Assert.Empty(game.Errors);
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

    [Fact]
    public void CargoStageThatCannotEnd_IsGivenUpByTheBuiltInPlayer_SayingWhatWasStuck_AndTheLevelStartsAgain()
    {
        using var log = new flow.LogCapture();
        using var game = new RealGame();
        AutoPlayer player = game.AddPlayer(1);
        player.stallSeconds = 10f;
        player.giveUpSeconds = 20f;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepOne, 30f), "no cargo stage");

        // The trunk with no floor: every item let go over it falls through to the ground under the car.
        CarController car = CarController.Instance!;
        car.Transform.Find("Floor")!.GameObject.SetActive(false);
        Assert.True(game.RunUntil(() => player.Finished, 60f), $"the player never gave up; stage {GameLogic.Instance!.GlobalStage}");

        Assert.Equal(1, player.LevelsLost);
        string gaveUp = Assert.Single(log.Messages, m => m.Contains("gave up the level", StringComparison.Ordinal));
        Assert.Matches(@"the cargo stage gained no item for 2\d s, stuck at \d of \d in the trunk; trunk counter .*; last tried: ", gaveUp);
        Assert.Contains("last tried:", gaveUp, StringComparison.Ordinal);
        // Started again from its start popup, as the restart key does.
        Assert.Contains(game.Sink.Events, e => e.EndsWith("ManualRestart", StringComparison.Ordinal));
    }

    [Fact]
    public void RunWhoseLevelNeverStarts_IsGivenUpByTheBuiltInPlayer_WithOneErrorLine()
    {
        using var log = new flow.LogCapture();
        using var game = new RealGame();
        // A level start that fails leaves the scene running with no level in it.
        game.Scene.FindObjectOfType<GameLogic>()!.GameObject.SetActive(false);
        AutoPlayer player = game.AddPlayer(1);
        player.noLevelSeconds = 10f;
        player.noLevelRealSeconds = 0f;

        Assert.True(game.RunUntil(() => player.Finished, 60f), "the player waited on");
        Assert.Single(log.Messages, m => m.StartsWith("Built-in player: gave up the run: no level has started for 10 s", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelLostInTheCargoStage_IsCountedAsLostByTheBuiltInPlayer()
    {
        using var game = new RealGame();
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepOne, 30f), "no cargo stage");

        // As when the car drops into a fail zone at its start: the lose popup restarts the level.
        GameLogic.Instance!.LevelFail(LoseReason.FellOffRoad);

        Assert.True(game.RunUntil(() => player.Finished, 30f), "the player played on");
        Assert.Equal((0, 1), (player.LevelsWon, player.LevelsLost));
    }
}
