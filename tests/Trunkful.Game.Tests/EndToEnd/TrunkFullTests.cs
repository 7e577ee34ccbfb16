/*
 * Fills the trunk, waits a varying time, then moves one item out beside the car and checks that
 * the cargo stage stays on until it is put back. The item has to leave before the stage ends by
 * itself, so the stage is checked right before the move. Once the item returns, the stage must end
 * with all the items counted inside.
 */
using System.Numerics;
using Main;

namespace Trunkful.Game.Tests.EndToEnd;

/// The cargo stage of the real game scene ends only with the required items inside the trunk.
public sealed class TrunkFullTests
{
    [Theory]
    [InlineData(0.3)]
    [InlineData(1.5)]
    [InlineData(2.5)]
    public void ItemThatLeavesTheFullTrunk_KeepsTheCargoStageOn_UntilItIsBack(double leavesAfter)
    {
        using var game = new RealGame();
        Assert.True(game.StartLevel(), "no cargo stage");
        CarController car = CarController.Instance!;
        List<MoveBox> items = car.InGameBoxes.Take(car.ItemsToLoad).ToList();
        for (int i = 0; i < items.Count; i++) RealGame.PutInTrunk(car, items[i], i);
        Assert.True(game.RunUntil(() => car.InCarBoxes.Count >= car.ItemsToLoad, 3f), $"{car.InCarBoxes.Count} counted");

        // Even the longest delay, 2.5 s after the count is reached, must still fall within the
        // cargo stage.
        game.RunUntil(() => false, (float)leavesAfter);
        Assert.Equal(GameStages.StepOne, GameLogic.Instance!.GlobalStage);
        // Over the wall and onto the grass beside the car.
        MoveBox lost = items[0];
        lost.Transform.Position = car.Transform.Position + new Vector3(3f, 0.6f, -1f);
        // Stops the item from carrying its old motion into the new place.
        lost.rBody!.Velocity = Vector3.Zero;

        game.RunUntil(() => false, 6f);
        Assert.Equal(GameStages.StepOne, GameLogic.Instance!.GlobalStage);
        Assert.DoesNotContain(lost, car.InCarBoxes);
        Assert.False(lost.isBlocked, "the item outside can no longer be picked up");

        RealGame.PutInTrunk(car, lost, 7);
        // Stays -1 until the stage changes, a value no count can equal. The count is taken in the
        // very check that first sees the new stage, before later frames can alter what the trunk
        // holds.
        int insideAtTheEnd = -1;
        Assert.True(game.RunUntil(() =>
        {
            if (GameLogic.Instance!.GlobalStage == GameStages.StepOne) return false;
            insideAtTheEnd = items.Count(car.InCarBoxes.Contains);
            return true;
        }, 8f), "the cargo stage never ended");
        Assert.Equal(items.Count, insideAtTheEnd);
        Assert.Empty(game.Errors);
    }
}
