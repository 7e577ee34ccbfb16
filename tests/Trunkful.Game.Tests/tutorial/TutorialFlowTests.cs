/*
 * Plays three levels of the real game with the built-in player and watches when the tutorial keys
 * are raised and when their steps appear. The test builds its own overlay of three hidden steps,
 * listens to the same events beside it, and samples the steps' visibility while the game runs.
 * Both records are tagged with the number of levels ended so far, which is how the final checks
 * tell the first level from the later ones.
 */
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.EndToEnd;

namespace Trunkful.Game.Tests.tutorial;

/// The tutorial keys as the real game raises them while the built-in player plays the first levels.
public sealed class TutorialFlowTests
{
    [Fact]
    public void TutorialSteps_ShowOnTheFirstTutorialLevelOnly_EachHiddenByTheNextPress()
    {
        using var game = new RealGame();
        var overlay = game.Scene.CreateObject("TutorialOverlay").AddComponent<TutorialCanvas>();
        var steps = new List<GameObject>();
        // The order of the steps matters, because each key shows the step at its own position:
        // TFingerStart the first, TStepTwo the second and TStepThree the third.
        for (int i = 0; i < 3; i++)
        {
            var step = game.Scene.CreateObject($"Step{i}", overlay.Transform);
            step.SetActive(false);
            var root = step.AddComponent<TransformRoot>();
            root._root = step.Transform;
            overlay._steps.Add(new TutorialStep { Root = root });
            steps.Add(step);
        }

        var player = game.AddPlayer(3);
        int level = 0;
        // Counts ended levels, so it is 0 during the first level and reaches 3 after the last.
        player.LevelEnded += _ => level++;
        var raised = new List<(int Level, string Key)>();
        // How often each step came up (hidden to shown) during each level.
        var shown = new int[3, 3];
        var was = new bool[3];
        // The handlers are kept in variables so that the same delegates can be handed to Remove
        // afterwards.
        Action<GameObject> one = _ => raised.Add((level, "TFingerStart"));
        Action two = () => raised.Add((level, "TStepTwo"));
        Action three = () => raised.Add((level, "TStepThree"));
        SampleEventManager.Add(TutorEvent.TFingerStart, one);
        SampleEventManager.Add(TutorEvent.TStepTwo, two);
        SampleEventManager.Add(TutorEvent.TStepThree, three);
        try
        {
            // The stop condition doubles as the sampler: whenever it is evaluated, it compares
            // each step with its previous state and counts a change from hidden to shown.
            bool finished = game.RunUntil(() =>
            {
                for (int i = 0; i < 3; i++)
                {
                    // A step shown after the third level has ended would index past the array,
                    // hence the limit on level.
                    if (steps[i].ActiveSelf && !was[i] && level < 3) shown[level, i]++;
                    was[i] = steps[i].ActiveSelf;
                }
                return player.Finished;
            }, maxSeconds: 400f);
            Assert.True(finished, $"not finished; stage {GameLogic.Instance?.GlobalStage}");
        }
        finally
        {
            // SampleEventManager is static, so the handlers are taken off even when the run fails
            // or throws.
            SampleEventManager.Remove(TutorEvent.TFingerStart, one);
            SampleEventManager.Remove(TutorEvent.TStepTwo, two);
            SampleEventManager.Remove(TutorEvent.TStepThree, three);
        }

        Assert.Equal(3, player.LevelsWon);
        Assert.Equal([(0, "TFingerStart"), (0, "TStepTwo"), (0, "TStepThree")], raised);
        // Each step came up once, on the first level, and a later press put it away again.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal((1, 0, 0), (shown[0, i], shown[1, i], shown[2, i])));
        Assert.All(steps, s => Assert.False(s.ActiveSelf));
        Assert.Empty(game.Errors);
    }
}
