using System.Numerics;
using Configuration;
using Main;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// The tube stage of the real game scene pours only for a press made in that stage.
public sealed class StageHoldTests
{
    [Fact]
    public void ButtonHeldFromTheCargoStage_DoesNotPour_UntilPressedAgain()
    {
        using var game = new RealGame(RealGame.AtMainLevel(1));
        var player = game.AddPlayer(1);
        player.buysUpgrades = false;
        int poured = 0;
        void CountPour() => poured++;
        SampleEventManager.Add(BoxesEvent.SpawnStandart, CountPour);
        try
        {
            // The built-in player loads the trunk; the last item in, the player takes over with the button going down.
            Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsInPlay && l.GlobalStage == GameStages.StepOne
                && CarController.Instance!.InCarBoxes.Count >= CarController.Instance.ItemsToLoad, 120f), "the trunk never filled");
            var hands = player.Input;
            game.Scene.Destroy(player.GameObject);
            var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            hands.PointerDown(middle);
            Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage == GameStages.StepTwo, 10f), "no tube stage");

            // Held through the tube's arrival and well beyond.
            game.RunUntil(() => false, 5f);
            Assert.Equal(0, poured);
            Assert.Equal(GameStages.StepTwo, GameLogic.Instance!.GlobalStage);

            // Up and down again, even within one frame and one with no physics step (10 ms): now it pours.
            hands.PointerUp();
            game.Scene.RunFrame(0.01f);
            hands.PointerDown(middle);
            game.Scene.RunFrame(0.01f);
            game.RunUntil(() => poured > 0, 2f);
            Assert.True(poured > 0, "a new press did not pour");
        }
        finally
        {
            SampleEventManager.Remove(BoxesEvent.SpawnStandart, CountPour);
        }

        Assert.Empty(game.Errors);
    }
}
