using System.Numerics;
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The pause in the real game scene stops the world where it stands and lets it go on from there.
public sealed class PauseFreezeTests
{
    // Every body of the level and every moving obstacle, as exactly as the engine holds them, and the game clock.
    private sealed record World(string Bodies, double GameTime, long Steps);

    private static World Snapshot(RealGame game)
    {
        var parts = new List<string>();
        foreach (Rigidbody body in game.Scene.FindObjectsOfType<Rigidbody>())
            parts.Add($"{body.GameObject.Name} {body.Transform.Position} {body.Transform.Rotation} {body.Velocity} {body.AngularVelocity}");
        foreach (CarMoverTrap trap in game.Scene.FindObjectsOfType<CarMoverTrap>())
            parts.Add($"{trap.carMover!.Name} {trap.carMover.Transform.Position} {trap.carMover.Transform.Rotation}");
        return new World(string.Join("\n", parts), game.Scene.Clock.TimeAsDouble, game.Scene.Clock.PhysicsStepCount);
    }

    private static bool Grounded(CarController car) => car.axleInfos.Any(a => a.leftWheel!.IsGrounded || a.rightWheel!.IsGrounded);

    [Fact]
    public void Esc_WithTheCarInTheAir_FreezesEveryBodyAndTimer_ThenTheRaceGoesOnAndIsWon()
    {
        // Main level 9: a launch pad that throws the car, and balls rolling across the road.
        using var game = new RealGame(RealGame.AtMainLevel(9));
        AutoPlayer player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 240f), "the race did not begin");
        CarController car = CarController.Instance!;
        GameLogic logic = GameLogic.Instance!;
        float padZ = game.Scene.FindObjectOfType<Booster>()!.Transform.Position.Z;
        Assert.True(game.RunUntil(() => car.Transform.Position.Z > padZ + 2f && !Grounded(car), 30f), "the car was never in the air");
        game.Scene.RunFrame(RealGame.Frame);
        Assert.False(Grounded(car));
        Assert.True(car.carBody!.Velocity.Length() > 3f, $"the car flies at only {car.carBody.Velocity.Length():0.0} m/s");
        Assert.Contains(car.InCarBoxes, item => item.rBody!.Velocity.Length() > 1f);

        // The built-in player would resume from the pause popup after a moment, as a player does; not this time.
        player.popupPause = 60f;
        player.Input.PressKey(Key.Escape);
        game.Scene.RunFrame(RealGame.Frame);
        Assert.True(logic.IsPaused, "Esc did not pause");
        World paused = Snapshot(game);
        Vector3 velocity = car.carBody.Velocity;

        // Longer than the stuck rule's 10 s, with the built-in player pushing the stick all along.
        game.RunUntil(() => false, 12f);
        World after = Snapshot(game);
        Assert.Equal(paused.GameTime, after.GameTime);
        Assert.Equal(paused.Steps, after.Steps);
        Assert.Equal(paused.Bodies, after.Bodies);
        Assert.False(Grounded(car), "the car landed under the pause popup");
        Assert.True(logic.IsStarted, $"the level ended while paused ({logic.LastLoseReason})");

        // The popup itself is shown in full over the stopped game.
        PausePopup popup = game.Scene.FindObjectOfType<PausePopup>()!;
        Assert.Equal(1f, popup.GameObject.GetComponentInChildren<CanvasGroup>()!.Alpha, 3);
        Image backdrop = GameScreen.Instance!.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Panel");
        Assert.True(backdrop.Alpha > 0.29f, $"backdrop at alpha {backdrop.Alpha:0.00}");

        player.popupPause = 0.8f;
        player.Input.PressKey(Key.Escape);
        game.Scene.RunFrame(RealGame.Frame);
        Assert.False(logic.IsPaused, "Esc did not resume");
        Vector3 at = car.Transform.Position;
        game.Scene.RunFrame(RealGame.Frame);
        // On from where it stood, at the speed it had: no jump, no lost time.
        float step = Vector3.Distance(at, car.Transform.Position);
        Assert.InRange(step, 0.5f * velocity.Length() / 60f, 2f * velocity.Length() / 60f + 0.02f);

        Assert.True(game.RunUntil(() => player.LevelsWon + player.LevelsLost == 1, 90f), "the level did not end");
        Assert.True(player.LevelsWon == 1, $"lost: {logic.LastLoseReason}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ShopOpenedMidRace_HoldsThePause_UntilItCloses_AndThePauseKeyOverItDoesNothing()
    {
        using var race = new KeyboardRace(mainLevel: 1);
        GameLogic logic = GameLogic.Instance!;
        GameScreen screen = GameScreen.Instance!;
        race.Keys.KeyDown(Key.W);
        race.Frames(60);

        screen.Shop();
        race.Frames(2);
        Assert.IsType<ShopPopup>(screen.CurrentPopupsP.Peek());
        Assert.True(logic.IsPaused, "the race went on under the shop");
        World open = Snapshot(race.Game);
        race.Keys.PressKey(Key.P);
        race.Frames(120);
        Assert.True(logic.IsPaused, "the pause key over the shop undid its pause");
        Assert.IsType<ShopPopup>(screen.CurrentPopupsP.Peek());
        Assert.Equal(open, Snapshot(race.Game));

        race.Keys.PressKey(Key.Escape);
        race.Frames(30);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.False(logic.IsPaused, "closing the shop left the game paused");
        Vector3 from = KeyboardRace.Car.Transform.Position;
        race.Frames(60);
        Assert.True(Vector3.Distance(from, KeyboardRace.Car.Transform.Position) > 2f, "W held all along did not drive on once the shop closed");
        Assert.Empty(race.Game.Errors);
    }

    [Fact]
    public void PauseKeyTwiceInARow_BeforeThePopupIsUp_LeavesTheGameRunning_WithNoPausePopup()
    {
        using var race = new KeyboardRace(mainLevel: 1);
        race.Keys.KeyDown(Key.W);
        race.Frames(30);
        race.Keys.PressKey(Key.Escape);
        race.Frames(1);
        race.Keys.PressKey(Key.Escape);
        race.Frames(30);
        Assert.False(GameLogic.Instance!.IsPaused);
        Assert.Empty(GameScreen.Instance!.CurrentPopupsP);
        Assert.Null(race.Game.Scene.FindObjectOfType<PausePopup>());
        Assert.Empty(race.Game.Errors);
    }

    [Theory]
    [InlineData(0)] // pressed in the same poll as the pause key: the item has the press before the key is read
    [InlineData(1)] // pressed in the frame after it, as the pause popup comes up
    public void CargoPressed_AsThePauseKeyGoesDown_IsNotCarried_UnderThePausePopupOrAfterTheResume(int framesAfterKey)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true } && CarController.Instance!.InGameBoxes.Count > 0, 10f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        MoveBox item = CarController.Instance!.InGameBoxes.First(b => b && !b.isADded && !b.isBlocked);
        Vector3 rest = item.Transform.Position;
        Vector2 OnScreen(Vector3 world) => new(MoveBox.RaycastCamera!.WorldToScreenPoint(world).X, MoveBox.RaycastCamera!.WorldToScreenPoint(world).Y);
        Vector2 from = OnScreen(item.box!.Transform.TransformPoint(item.box.Center));
        Vector2 to = OnScreen(CarController.Instance.Transform.Position);

        input.PressKey(Key.Escape);
        for (int i = 0; i < framesAfterKey; i++) game.Scene.RunFrame(RealGame.Frame);
        input.PointerDown(from);
        bool carried = false;
        for (int i = 1; i <= 30; i++)
        {
            input.MoveTo(Vector2.Lerp(from, to, i / 30f));
            game.Scene.RunFrame(RealGame.Frame);
            carried |= item.startMove;
        }
        Assert.True(GameLogic.Instance!.IsPaused);
        Assert.IsType<PausePopup>(GameScreen.Instance!.CurrentPopupsP.Peek());
        Assert.False(item.startMove, "the item is carried under the pause popup");

        // Resumed with the button still held: the press that fell into the pause picks nothing now either.
        input.PressKey(Key.Escape);
        for (int i = 0; i < 30; i++) game.Scene.RunFrame(RealGame.Frame);
        Assert.False(GameLogic.Instance.IsPaused, "Esc did not resume");
        Assert.False(item.startMove, "the item is carried after the resume");
        Assert.True(framesAfterKey == 0 || !carried, "the press after the pause key picked the item");
        Assert.True(Vector3.Distance(rest, item.Transform.Position) < 0.3f, $"the item went from {rest} to {item.Transform.Position}");
        input.PointerUp();
        game.Scene.RunFrame(RealGame.Frame);
        Assert.Empty(game.Errors);
    }
}
