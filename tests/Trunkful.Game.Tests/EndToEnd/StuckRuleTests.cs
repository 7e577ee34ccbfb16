using Main;
using Trunkful.Engine.Input;

namespace Trunkful.Game.Tests.EndToEnd;

/// The stuck rule in the real game scene, driven by the keys: a car that the player pushes and that cannot move
/// loses the level after the rule's time as the player waits it, however slowly the machine runs the game.
public sealed class StuckRuleTests
{
    [Theory]
    [InlineData(1f / 60f)]
    // A busy machine: three frames a second, of which the game covers 0.1 s each.
    [InlineData(1f / 3f)]
    public void HeldCarPushedWithTheKeys_LosesTheLevelAsStuckAfterItsTime(float frame)
    {
        using var race = new KeyboardRace(1);
        CarController car = KeyboardRace.Car;
        car.carBody!.IsKinematic = true;

        race.Keys.KeyDown(Key.W);
        float waited = 0f;
        while (GameLogic.Instance!.IsStarted && waited < car.stuckSeconds + 5f)
        {
            race.Game.Scene.RunFrame(frame);
            waited += frame;
        }

        Assert.False(GameLogic.Instance.IsStarted, $"still racing after {waited:0.0} s of W against a car that cannot move");
        Assert.Equal(LoseReason.Stuck, GameLogic.Instance.LastLoseReason);
        Assert.InRange(waited, car.stuckSeconds - 0.5f, car.stuckSeconds + 1f);
        Assert.Empty(race.Game.Errors);
    }

    [Fact]
    public void PausedTime_DoesNotCountAsStuck()
    {
        using var race = new KeyboardRace(1);
        CarController car = KeyboardRace.Car;
        car.carBody!.IsKinematic = true;
        race.Keys.KeyDown(Key.W);
        race.Frames((int)((car.stuckSeconds - 2f) * 60));

        GameLogic.Instance!.IsPaused = true;
        race.Frames(20 * 60);
        Assert.True(GameLogic.Instance.IsStarted, $"the level ended under the pause: {GameLogic.Instance.LastLoseReason}");

        GameLogic.Instance.IsPaused = false;
        race.Frames(60);
        Assert.True(GameLogic.Instance.IsStarted, "the pause was counted as stuck time");
        race.Frames(2 * 60);
        Assert.Equal(LoseReason.Stuck, GameLogic.Instance.LastLoseReason);
        Assert.False(GameLogic.Instance.IsStarted);
    }
}
