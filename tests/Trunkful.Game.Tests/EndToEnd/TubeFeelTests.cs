using System.Numerics;
using Main;
using Main.States;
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
}
