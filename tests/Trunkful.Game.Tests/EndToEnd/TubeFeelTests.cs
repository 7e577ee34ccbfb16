using System.Numerics;
using Main;
using Main.States;
using Main.UI.Popups;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.EndToEnd;

/// The tube stage of the real game scene, played with the pointer: where the tube stands, how a drag moves it,
/// what a held pour puts in the trunk, and what the bar and the hint say between pours.
public sealed class TubeFeelTests
{
    private sealed class TubeStage : IDisposable
    {
        public readonly RealGame Game = new();
        public readonly ScriptedInput Pointer = new();

        public TubeStage()
        {
            AutoPlayer player = Game.AddPlayer(1);
            Assert.True(Game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepTwo }, 120f), "the tube stage did not begin");
            Game.Scene.Destroy(player);
            Game.Scene.RunFrame(RealGame.Frame);
            Game.Scene.Input.Source = Pointer;
            // The tube slides in before the stage takes presses.
            Game.RunUntil(() => false, 2f);
            Before = [.. Game.Scene.FindObjectsOfType<MoveBox>()];
        }

        /// The items there were before the tube poured any.
        public HashSet<MoveBox> Before { get; }

        public static Transform Tube => GameStateHandler.Instance!.Tube!.Transform;

        public static List<MoveBox> Items => CarController.Instance!.InGameBoxes;

        public static float Bar => GameScreen.Instance!.fillBarStepTwoImage!.FillAmount;

        public static GameObject HoldHint => GameStateHandler.Instance!.holdHint!;

        public void Seconds(float s) => Game.RunUntil(() => false, s);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Tube_ComesAndGoesAboveTheView_NeverPastTheCamera()
    {
        // Slid in and out along the ground the tube swept past the camera and filled the screen for a moment.
        using var game = new RealGame();
        AutoPlayer player = game.AddPlayer(1);
        Transform tube = GameStateHandler.Instance!.Tube!.Transform;
        float nearest = float.PositiveInfinity;
        int lowFrames = 0;
        Assert.True(game.RunUntil(() =>
        {
            if (GameScreen.Instance!.GetCamera is { } camera && camera)
            {
                Vector3 eye = camera.Transform.Position;
                nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(tube.Position.X, tube.Position.Z)));
                // The mouth as seen: in the lower two thirds of the screen, a frame the tube is in the way.
                Vector3 seen = camera.WorldToScreenPoint(tube.Position);
                if (seen.Z > 0f && seen.Z < 6f && seen.Y > Screen.Height / 3f && seen.X > 0f && seen.X < Screen.Width) lowFrames++;
            }

            return player.Finished;
        }, 180f), "the tutorial level did not finish");
        Assert.True(lowFrames == 0, $"{lowFrames} frames had the tube's mouth within 6 m of the camera, low on the screen (nearest {nearest:F1} m across)");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tube_StartsOverTheTrunksMiddle_AndAHeldPourPutsMostItemsIn()
    {
        using var stage = new TubeStage();
        Vector3 middle = TrunkOpening.Of(CarController.Instance)!.Value.Middle;
        Vector3 tube = TubeStage.Tube.Position;
        Assert.True(new Vector2(tube.X - middle.X, tube.Z - middle.Z).Length() < 0.1f, $"the tube stands at {tube}, the trunk's middle is at {middle}");

        stage.Pointer.PointerDown(new Vector2(640f, 360f));
        Assert.True(stage.Game.RunUntil(() => GameLogic.Instance!.GlobalStage != GameStages.StepTwo, 60f), "the tube stage did not end");
        stage.Pointer.PointerUp();
        stage.Seconds(2f);

        List<MoveBox> poured = stage.Game.Scene.FindObjectsOfType<MoveBox>().Where(b => b && !stage.Before.Contains(b)).ToList();
        int inTrunk = poured.Count(b => CarController.Instance!.InCarBoxes.Contains(b));
        Assert.True(poured.Count >= 3, $"{poured.Count} items poured");
        Assert.True(inTrunk * 4 >= poured.Count * 3, $"{inTrunk} of {poured.Count} poured items are in the trunk");
    }

    [Theory]
    [InlineData(120f, 0f)] // right
    [InlineData(-120f, 0f)] // left
    [InlineData(0f, -80f)] // up the screen: away from the camera, towards the cab
    [InlineData(0f, 80f)] // down the screen: towards the camera
    public void Drag_MovesTheTubeTheWayThePointerMoves(float dx, float dy)
    {
        using var stage = new TubeStage();
        Vector3 before = TubeStage.Tube.Position;
        var at = new Vector2(640f, 360f);
        stage.Pointer.PointerDown(at);
        stage.Seconds(0.1f);
        for (int i = 1; i <= 10; i++)
        {
            stage.Pointer.MoveTo(at + new Vector2(dx, dy) * (i / 10f));
            stage.Seconds(1f / 60f);
        }

        stage.Seconds(0.3f);
        Vector3 moved = TubeStage.Tube.Position - before;
        // Seen from behind the car: screen right is world right (+x), screen up is world forward (+z).
        if (dx != 0f) Assert.True(MathF.Sign(moved.X) == MathF.Sign(dx) && MathF.Abs(moved.X) > 0.05f, $"dragged by ({dx}, {dy}) px, the tube moved {moved}");
        if (dy != 0f) Assert.True(MathF.Sign(moved.Z) == -MathF.Sign(dy) && MathF.Abs(moved.Z) > 0.05f, $"dragged by ({dx}, {dy}) px, the tube moved {moved}");
    }

    [Fact]
    public void LetGoWithBudgetLeft_TheBarShowsWhatIsLeft_AndTheHoldHintComesBack()
    {
        using var stage = new TubeStage();
        Assert.Equal(1f, TubeStage.Bar, 3);
        Assert.True(TubeStage.HoldHint.ActiveInHierarchy, "no hint to hold at the stage's start");

        stage.Pointer.PointerDown(new Vector2(640f, 360f));
        stage.Seconds(0.5f);
        Assert.False(TubeStage.HoldHint.ActiveInHierarchy, "the hint to hold stays up while pouring");
        stage.Pointer.PointerUp();
        stage.Seconds(0.1f);
        float left = TubeStage.Bar;
        Assert.InRange(left, 0.05f, 0.95f);

        stage.Seconds(0.5f);
        Assert.Equal(left, TubeStage.Bar, 4); // time runs only while held
        Assert.False(TubeStage.HoldHint.ActiveInHierarchy, "the hint came back at once");
        stage.Seconds(1.5f);
        Assert.True(TubeStage.HoldHint.ActiveInHierarchy, "the hint to hold did not come back after an idle moment");
        Assert.Equal(GameStages.StepTwo, GameLogic.Instance!.GlobalStage);
        Assert.Empty(stage.Game.Errors);
    }
    // What the tube stage has used up: the bar, where the tube stands, the items poured and those in the trunk.
    private static (float Bar, Vector3 Tube, int Items, int InTrunk) Used(TubeStage stage) =>
        (TubeStage.Bar, TubeStage.Tube.Position, stage.Game.Scene.FindObjectsOfType<MoveBox>().Count(b => b && !stage.Before.Contains(b)),
            CarController.Instance!.InCarBoxes.Count);

    private static Vector2 CentreOf(Component c) => c.GetComponent<Trunkful.Engine.UI.UIRect>()!.ScreenRect.Center;

    // Pressed, held for a while with the pointer wandering a little over what it went down on, and let go.
    private static void HoldOn(TubeStage stage, Vector2 at, float seconds)
    {
        stage.Pointer.PointerDown(at);
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            stage.Pointer.MoveTo(at + new Vector2(MathF.Sin(t * 7f) * 6f, MathF.Cos(t * 5f) * 4f));
            stage.Seconds(0.1f);
        }

        stage.Pointer.PointerUp();
        stage.Seconds(0.5f);
    }

    // A press on the display's pause or shop button, and then on the buttons of the popup it opens, neither pours
    // nor moves the tube for as long as it is held; a press on the open screen afterwards still pours.
    [Theory]
    [InlineData("Settings", new[] { "ControlsTab", "ResetKeys" })]
    [InlineData("Shop", new[] { "Store" })]
    public void PressOnAHudButtonAndItsPopup_NeitherPoursNorMovesTheTube(string hudButton, string[] popupButtons)
    {
        using var stage = new TubeStage();
        GameScreen screen = GameScreen.Instance!;
        var before = Used(stage);

        HoldOn(stage, CentreOf(screen.Transform.Find(hudButton)!.GameObject.GetComponent<Trunkful.Engine.UI.Button>()!), 2f);
        Assert.True(screen.CurrentPopupsP.Count > 0, $"the {hudButton} button opened nothing");
        Assert.Equal(before, Used(stage));

        // The popup's buttons held in turn, each on the popup on top; then the close buttons until none is open.
        foreach (string name in popupButtons)
        {
            var button = screen.CurrentPopupsP.Peek().GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == name);
            HoldOn(stage, CentreOf(button), 0.5f);
        }

        Assert.Equal(before, Used(stage));
        while (screen.CurrentPopupsP.TryPeek(out Popup? top) && top.BackButton() is { } back)
            HoldOn(stage, CentreOf(back), 0.5f);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.False(GameLogic.Instance!.IsPaused, "the game stayed paused after its popups closed");
        stage.Seconds(1f);
        Assert.Equal(before, Used(stage));

        stage.Pointer.PointerDown(new Vector2(640f, 360f));
        stage.Seconds(0.8f);
        stage.Pointer.PointerUp();
        stage.Seconds(0.5f);
        var after = Used(stage);
        Assert.True(after.Bar < before.Bar, $"a press on the open screen did not pour: bar {after.Bar}");
        Assert.True(after.Items > before.Items, "a press on the open screen poured no item");
        Assert.Equal(GameStages.StepTwo, GameLogic.Instance!.GlobalStage);
        Assert.Empty(stage.Game.Errors);
    }

    [Fact]
    public void PressMadeWhilePaused_DoesNotPourAfterTheResume()
    {
        using var stage = new TubeStage();
        GameLogic logic = GameLogic.Instance!;
        var before = Used(stage);

        // Paused with no popup over the screen yet, as for the frame between the pause key and its popup.
        logic.IsPaused = true;
        stage.Seconds(0.1f);
        stage.Pointer.PointerDown(new Vector2(640f, 360f));
        stage.Seconds(0.2f);
        logic.IsPaused = false;
        stage.Seconds(1f);
        stage.Pointer.MoveTo(new Vector2(700f, 300f));
        stage.Seconds(0.5f);
        stage.Pointer.PointerUp();
        stage.Seconds(0.5f);
        Assert.Equal(before, Used(stage));
        Assert.Empty(stage.Game.Errors);
    }
}
