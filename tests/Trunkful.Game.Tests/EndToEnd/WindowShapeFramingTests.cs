/*
 * Plays one level at a given window size and projects world points that matter in each stage
 * through the game's camera. The nested function Step runs as the condition of RunUntil: it
 * follows stage changes, waits for the view to settle, then passes that stage's points to Expect.
 * Misses are collected instead of asserted at once, so one run can report several of them. The
 * screen size is state shared beyond the test, so it is set before the game is created and
 * restored in the finally block.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// Each stage's action stays in view through the real camera rig whatever the window's shape, from a
/// portrait phone-like window to an ultra-wide one, while the built-in player plays the first level.
public sealed class WindowShapeFramingTests
{
    /// <summary>
    /// A fraction of the viewport, not pixels: in a window 400 wide, 0.02 keeps a point 8 pixels
    /// from the left and right edges.
    /// </summary>
    private const float Margin = 0.02f;

    [Theory]
    [InlineData(400, 700)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    public void EveryStage_KeepsItsActionInTheWindow(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            using var game = new RealGame();
            var player = game.AddPlayer(1);
            Camera camera = GameScreen.Instance!.RayCastCamera!;
            var checkedStages = new HashSet<GameStages>();
            var misses = new List<string>();
            var stage = GameStages.StepOne;
            var stageStarted = 0.0;

            void Expect(GameStages current, string what, Vector3 world)
            {
                // X and Y run from 0 to 1 across the window. Z is the depth, and a point at or
                // behind the camera has to be refused by it, since its X and Y could still fall
                // inside the range.
                Vector3 seen = camera.WorldToViewportPoint(world);
                if (seen.Z <= 0f || seen.X < Margin || seen.X > 1f - Margin || seen.Y < Margin || seen.Y > 1f - Margin)
                    misses.Add($"{current}: {what} at viewport ({seen.X:F2}, {seen.Y:F2}, {seen.Z:F1})");
            }

            // Returning the player's state keeps the level running to its end whether or not a
            // check was made on this call.
            bool Step()
            {
                GameLogic logic = GameLogic.Instance!;
                if (!logic.IsStarted) return player.Finished;
                if (logic.GlobalStage != stage)
                {
                    stage = logic.GlobalStage;
                    stageStarted = game.Scene.Clock.Time;
                }
                // Once the camera has blended to the stage's shot (and, in the race, the car is under way).
                if (checkedStages.Contains(stage) || game.Scene.Clock.Time - stageStarted < 2.0) return player.Finished;
                // Marking the stage first means its points are tested on a single call, about two
                // seconds in, and not on each later one.
                checkedStages.Add(stage);
                CarController car = CarController.Instance!;
                foreach (var corner in TrunkCorners(car)) Expect(stage, "a trunk corner", corner);
                if (stage == GameStages.StepOne)
                {
                    foreach (var set in game.Scene.FindObjectsOfType<BoxesObserver>().Where(s => !s.GameObject.IsDestroyed))
                        foreach (var item in set.boxesInLevel.Where(b => b))
                            Expect(stage, $"item {item.Name}", item.Transform.Position);
                }
                if (stage == GameStages.StepTwo) Expect(stage, "the tube's mouth", game.Scene.Find("Tube")!.Transform.Find("Mouth")!.Position);
                if (stage == GameStages.StepThree) Expect(stage, "the road ahead", car.Transform.Position + car.Transform.Forward * 12f);
                return player.Finished;
            }

            Assert.True(game.RunUntil(Step, maxSeconds: 180f), $"not finished; stage {GameLogic.Instance?.GlobalStage}");
            // A stage that ended before its two seconds were up would be missing here, so this
            // also proves that the point checks ran. The set has no order of its own, hence the
            // sort.
            Assert.Equal([GameStages.StepOne, GameStages.StepTwo, GameStages.StepThree], checkedStages.Order());
            Assert.True(misses.Count == 0, $"{width}×{height}: " + string.Join("; ", misses.Take(6)));
            Assert.Empty(game.Errors);
        }
        finally
        {
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    // The outer top corners of the trunk's walls, where an item goes in.
    private static IEnumerable<Vector3> TrunkCorners(CarController car)
    {
        foreach (var name in new[] { "TrunkWallLeft", "TrunkWallRight", "TrunkWallBack", "TrunkWallFront" })
        {
            var bounds = car.Transform.Find(name)!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
            yield return new Vector3(bounds.Min.X, bounds.Max.Y, bounds.Min.Z);
            yield return new Vector3(bounds.Max.X, bounds.Max.Y, bounds.Min.Z);
            yield return new Vector3(bounds.Min.X, bounds.Max.Y, bounds.Max.Z);
            yield return new Vector3(bounds.Max.X, bounds.Max.Y, bounds.Max.Z);
        }
    }
}
