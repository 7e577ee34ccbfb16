/*
 * Plays one main level from start popup to next level and compares the event keys with a fixed
 * list at each phase. BusRecorder logs the keys in PlainKeys, while two handlers add SetLevel and
 * SetCreatedBox to the same log, so the relative order of both kinds is kept. The log is cleared
 * before each phase, so every list holds only what that phase raised.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Time;

namespace Trunkful.Game.Tests.flow;

/// The keys raised over one whole level, in the order they are raised. The recorder registers before any
/// component of the scene, so a key is written down before the reactions it sets off.
public sealed class StageOrderTests
{
    private const float Step = Clock.FixedDeltaTime;

    /// <summary>
    /// A key missing from this array is not recorded, so a new stage key has to be added here
    /// before its order can be checked.
    /// </summary>
    private static readonly Enum[] PlainKeys =
    [
        GameStages.StepOne, GameStages.StepOneCompleting, GameStages.StepTwo, GameStages.StepThree, GameStages.SetRaceThree,
        GameStages.SetStepThree, GameStages.SetStepOne, GameStages.SetStepTwo, GameStages.StepOneAnimation,
        GameStages.StartGameAnimation, GameStages.FinishEvent, GameStages.ShowSGP, GameStages.HideSGP,
        MainGame.Clear, MainGame.VisualizeCounter,
        BoxesEvent.Animation_AddFinal, BoxesEvent.CreateBox, BoxesEvent.SpawnStandart, BoxesEvent.SpawnStarted,
        BoxesEvent.SpawnEnded, BoxesEvent.BlockBox, CarEvent.CarKinematic,
    ];

    /// What the car raises when the item that completes the required count has landed (its trunk-full sequence).
    private static void FixtureCarFillsTheTrunk()
    {
        SampleEventManager.Invoke(BoxesEvent.BlockBox);
        SampleEventManager.Invoke(BoxesEvent.Animation_AddFinal);
        SampleEventManager.Invoke(BoxesEvent.BlockBox);
        SampleEventManager.Invoke(GameStages.SetStepTwo);
        SampleEventManager.Invoke(GameStages.StepTwo);
    }

    [Fact]
    public void OneMainLevel_RaisesTheStageKeysInOrder_FromPreparationToTheNextLevel()
    {
        using var bus = new BusRecorder(PlainKeys);
        // Held in variables because the finally block must remove the same delegates it added.
        Action<LevelObserv> onLevel = _ => bus.Log.Add("SetLevel");
        Action<BoxesObserver> onCargo = _ => bus.Log.Add("SetCreatedBox");
        SampleEventManager.Add(MainGame.SetLevel, onLevel);
        SampleEventManager.Add(BoxesEvent.SetCreatedBox, onCargo);
        try
        {
            // The extra spawn is cut to three fixed steps, so the test need not run through its
            // normal duration.
            using var flow = new FlowScene(mainLevels: 1, tune: level => level.ExtraSpawn._duration = 3 * Step);
            GameLogic logic = flow.Start();
            Assert.Equal(
                ["CarKinematic True", "SetLevel", "StepOne", "SetStepOne", "StartGameAnimation", "ShowSGP", "VisualizeCounter"],
                bus.Log);

            bus.Log.Clear();
            flow.Screen.Close("StartGamePopup");
            // No frame runs after the popup closes, so these four keys are raised within the close
            // itself.
            Assert.Equal(["CreateBox", "SetCreatedBox", "HideSGP", "StepOneAnimation"], bus.Log);
            Assert.True(logic.IsStarted);

            bus.Log.Clear();
            FixtureCarFillsTheTrunk();
            // GameLogic must change stage while StepTwo is being raised, as no frame has run yet.
            Assert.Equal(GameStages.StepTwo, logic.GlobalStage);
            flow.Input.PointerDown(new Vector2(100, 100));
            flow.Scene.RunFrames(8, Step);
            flow.Scene.RunFor(1.05f, Step);
            // The first five keys come from FixtureCarFillsTheTrunk; the rest follow from the
            // press and the frames. CarKinematic False is expected twice, and both count.
            Assert.Equal(
            [
                "BlockBox", "Animation_AddFinal", "BlockBox", "SetStepTwo", "StepTwo", "StepOneCompleting",
                "SpawnStandart", "SpawnStarted", "SpawnEnded", "Animation_AddFinal",
                "SetStepThree", "SetRaceThree", "CarKinematic False", "StepThree", "CarKinematic False",
            ], bus.Log);
            Assert.Equal(GameStages.StepThree, logic.GlobalStage);

            bus.Log.Clear();
            logic.LevelWin();
            flow.Scene.RunFor(1.6f, Step);
            // The win raises a single recorded key; the popup is checked by name because opening
            // it is not in the log.
            Assert.Equal(["FinishEvent"], bus.Log);
            Assert.Contains("WinPopup", flow.Screen.Names);

            bus.Log.Clear();
            logic.NextLevel();
            // The next level starts with Clear, then repeats the seven keys of the first start in
            // the same order.
            Assert.Equal(
                ["Clear", "CarKinematic True", "SetLevel", "StepOne", "SetStepOne", "StartGameAnimation", "ShowSGP", "VisualizeCounter"],
                bus.Log);
            Assert.Equal(GameStages.StepOne, logic.GlobalStage);
        }
        finally
        {
            // The event manager is static, so handlers left behind would go on receiving events
            // from later tests.
            SampleEventManager.Remove(MainGame.SetLevel, onLevel);
            SampleEventManager.Remove(BoxesEvent.SetCreatedBox, onCargo);
        }
    }
}
