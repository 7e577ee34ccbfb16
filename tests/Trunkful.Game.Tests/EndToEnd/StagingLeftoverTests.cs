/*
 * Runs main level 2 with more items on the staging platform than the trunk needs, and follows the
 * surplus until the platform goes. The items in InGameBoxes are split by order: the first
 * ItemsToLoad are put in the trunk directly, the rest stay where they are. The checks then follow
 * the game's own sequence: the StepOneCompleting event, the platform moving off, and the pour that
 * ends with the platform hidden. Each phase starts from the state the last one left, so the steps
 * can't be reordered.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Physics;

namespace Trunkful.Game.Tests.EndToEnd;

/// Items the player left on the staging platform when the cargo stage ends, in the real game scene.
public sealed class StagingLeftoverTests
{
    [Fact]
    public void LeftoverItems_ArePinnedToThePlatform_GoWithIt_AndLeaveWithIt()
    {
        // More item slots won than the trunk needs: two items stay on the platform.
        using var game = new RealGame(() =>
        {
            RealGame.AtMainLevel(2)();
            Trunkful.Engine.Storage.Preferences.SetInt(BoxesObserver.CapacityKey, 5);
        });
        var input = new Trunkful.Engine.Input.ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.StartLevel(), "no cargo stage");
        CarController car = CarController.Instance!;
        List<MoveBox> loaded = car.InGameBoxes.Take(car.ItemsToLoad).ToList();
        List<MoveBox> left = car.InGameBoxes.Skip(car.ItemsToLoad).ToList();
        // Without this, the loops over the leftovers would pass with nothing checked.
        Assert.NotEmpty(left);
        var platform = game.Scene.Find("Platform")!;
        Vector3 platformAtStart = platform.Transform.Position;

        for (int i = 0; i < loaded.Count; i++) RealGame.PutInTrunk(car, loaded[i], i);
        bool completing = false;
        // Kept in a variable so that the finally block removes the same delegate that was added.
        Action onCompleting = () => completing = true;
        SampleEventManager.Add(GameStages.StepOneCompleting, onCompleting);
        try
        {
            Assert.True(game.RunUntil(() => completing, 10f), "the cargo stage never ended");
            game.Scene.RunFrame(RealGame.Frame);

            foreach (MoveBox box in left)
            {
                Assert.False(box.box!.Enabled, $"{box.Name} still collides");
                // Pinned means exactly one spring and no collision; a second joint would show the
                // pinning ran twice.
                Assert.Single(box.GameObject.GetComponents<SpringJoint>());
            }

            foreach (MoveBox box in loaded)
            {
                Assert.True(box.box!.Enabled);
                Assert.Empty(box.GameObject.GetComponents<SpringJoint>());
            }

            // Once the platform has moved off, its items are at their places on it (give or take the springs' give).
            Vector3 platformAtPinning = platform.Transform.Position;
            // Plain world-space differences, taken before the platform has travelled; they stay
            // valid as long as it moves without turning.
            var offsets = left.ToDictionary(b => b, b => b.Transform.Position - platformAtPinning);
            // The distance counts from where the platform stood at the start of the stage, not
            // from where the items were pinned.
            Assert.True(game.RunUntil(() => !platform.ActiveSelf || Vector3.Distance(platform.Transform.Position, platformAtStart) > 6.9f, 5f),
                "the platform did not move off");
            game.RunUntil(() => false, 0.5f);
            // A platform already hidden has no place to compare with, so the position check is
            // skipped and only the later ones apply.
            if (platform.ActiveSelf)
            {
                foreach (MoveBox box in left)
                {
                    Vector3 expected = platform.Transform.Position + offsets[box];
                    Assert.True(Vector3.Distance(expected, box.Transform.Position) < 1f,
                        $"{box.Name} at {box.Transform.Position}, its place on the platform {expected}");
                }
            }

            // The platform is hidden as the race starts: pour until then.
            var camera = MoveBox.RaycastCamera!;
            Vector3 screen = camera.WorldToScreenPoint(RealGame.TrunkVolume(car).Transform.Position);
            // The pointer is never released, so the press lasts through the whole wait below.
            input.PointerDown(new Vector2(screen.X, screen.Y));
            Assert.True(game.RunUntil(() => !platform.ActiveSelf, 60f), "the platform never went");
            game.Scene.RunFrame(RealGame.Frame);
            Assert.All(left, box => Assert.False(box.GameObject.ActiveSelf, $"{box.Name} stayed behind at {box.Transform.Position}"));
            // ActiveInHierarchy also fails if a parent was switched off, so hiding the cargo along
            // with its parent would be caught.
            Assert.All(loaded, box => Assert.True(box.GameObject.ActiveInHierarchy));
        }
        finally
        {
            SampleEventManager.Remove(GameStages.StepOneCompleting, onCompleting);
        }

        Assert.Empty(game.Errors);
    }
}
