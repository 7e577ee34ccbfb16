/*
 * Plays levels through GameLogic inside a FlowScene and checks what that leaves behind: popup
 * requests on the recording screen, keys raised on SampleEventManager, start and finish events in
 * the sink, and the level counters. A test picks the number of tutorial and main levels, calls
 * Start to get the GameLogic, and then calls its methods or closes a popup. A BusRecorder has to
 * exist before the raises it should log, so it is created ahead of Start where the starting keys
 * matter. The win and lose popups open after a delay, so those tests also run the scene's clock.
 */
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.flow;

public sealed class GameLogicTests
{
    /// <summary>
    /// Holds keys that a given start must not raise as well as those it must. The tests compare the
    /// whole log, so an unwanted ShowSGP or FinishEvent shows up as an extra entry.
    /// </summary>
    private static readonly Enum[] StartKeys =
    [
        GameStages.StartGameAnimation, GameStages.ShowSGP, MainGame.VisualizeCounter, BoxesEvent.CreateBox,
        GameStages.HideSGP, GameStages.StepOneAnimation, GameStages.FinishEvent,
    ];

    [Fact]
    public void FirstTutorialLevel_StartsAtOnce_WithoutStartPopupShowSgpOrCounter()
    {
        using var flow = new FlowScene(tutorialLevels: 1, mainLevels: 3);
        using var bus = new BusRecorder(StartKeys);

        GameLogic logic = flow.Start();

        Assert.DoesNotContain("StartGamePopup", flow.Screen.Names);
        // The exact list also proves that ShowSGP and VisualizeCounter were not raised, since the
        // recorder listens for both.
        Assert.Equal(["StartGameAnimation", "CreateBox", "HideSGP", "StepOneAnimation"], bus.Log);
        Assert.True(logic.IsStarted);
        Assert.Single(flow.Scene.FindObjectsOfType<BoxesObserver>());
        Assert.Equal(["start Level_1"], flow.Sink.Events);
    }

    [Fact]
    public void MainLevel_ShowsStartPopup_AndCreatesCargoOnlyWhenItCloses()
    {
        using var flow = new FlowScene(tutorialLevels: 0, mainLevels: 2);
        using var bus = new BusRecorder(StartKeys);

        GameLogic logic = flow.Start();

        RecordingScreen.Request popup = Assert.Single(flow.Screen.Requests);
        Assert.Equal(("StartGamePopup", typeof(StartGamePopup), false), (popup.Name, popup.Kind, popup.SkipBlackButton));
        Assert.Equal(["StartGameAnimation", "ShowSGP", "VisualizeCounter"], bus.Log);
        Assert.False(logic.IsStarted);
        Assert.Empty(flow.Scene.FindObjectsOfType<BoxesObserver>());

        // No frame is run after this call, so the rest of the start has to happen inside the
        // closing of the popup.
        flow.Screen.Close("StartGamePopup");

        Assert.True(logic.IsStarted);
        // Skips the three keys already checked above, leaving those raised by the close.
        Assert.Equal(["CreateBox", "HideSGP", "StepOneAnimation"], bus.Log.Skip(3));
        Assert.Single(flow.Scene.FindObjectsOfType<BoxesObserver>());
    }

    [Fact]
    public void Win_PaysWhatIsStillInTheCar_AgainstWhatWasLoadedAtTheRace_AndCountsOnce()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        using var bus = new BusRecorder(GameStages.FinishEvent);
        GameLogic logic = flow.Start();
        int ended = 0;
        logic.Ended += () => ended++;
        // Three loads of 10 make 30. This box is kept in a variable so that it can be taken out of
        // the car later.
        MoveBox lost = flow.Load(10);
        flow.Load(10);
        flow.Load(10);

        SampleEventManager.Invoke(GameStages.SetStepThree);
        // Taken out after the race stage has begun: the reward falls to the 20 still in the car,
        // while the maximum stays at the 30 loaded.
        flow.Car.InCarBoxes.Remove(lost);
        logic.LevelWin();
        // The level is already over, so this second win and the fail after it must change nothing:
        // one Ended call, one FinishEvent, one finish entry in the sink and no lose popup.
        logic.LevelWin();
        logic.LevelFail();

        Assert.Equal(GameStages.StepThree, logic.GlobalStage);
        Assert.Equal((20, 30), (logic.RewMoneyValue, logic.MaxRewMoneyValue));
        Assert.True(flow.Car.isStopped);
        Assert.False(logic.IsStarted);
        Assert.Equal(1, ended);
        Assert.Equal(1, bus.Count("FinishEvent"));

        // The popup has to open between 1.4 and 1.6 seconds after the win, so it is looked for on
        // both sides of that gap.
        flow.Scene.RunFor(1.4f, 0.02f);
        Assert.DoesNotContain("WinPopup", flow.Screen.Names);
        flow.Scene.RunFor(0.2f, 0.02f);

        RecordingScreen.Request win = Assert.Single(flow.Screen.Requests, r => r.Name == "WinPopup");
        Assert.Equal(typeof(WinPopup), win.Kind);
        Assert.NotNull(win.OnOpened);
        Assert.DoesNotContain("LosePopup", flow.Screen.Names);
        Assert.Equal(["start Level_1", "finish Level_1 Win"], flow.Sink.Events);
    }

    [Fact]
    public void Fail_OpensLosePopupAfterItsDelay_AndAFinishAfterwardsIsIgnored()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        using var bus = new BusRecorder(GameStages.FinishEvent);
        GameLogic logic = flow.Start();

        logic.LevelFail();
        // Comes after the fail and so must be ignored. FinishEvent belongs to a win, which is why
        // its count stays at zero below.
        logic.LevelWin();
        flow.Scene.RunFor(0.3f, 0.02f);

        Assert.Equal(0, bus.Count("FinishEvent"));
        RecordingScreen.Request lose = Assert.Single(flow.Screen.Requests);
        Assert.Equal(("LosePopup", true), (lose.Name, lose.SkipBlackButton));
        Assert.Equal(["start Level_1", "finish Level_1 Lose"], flow.Sink.Events);
        // Runs past the 1.6 seconds within which a win popup would have opened, to show that the
        // ignored win scheduled nothing.
        flow.Scene.RunFor(2f, 0.02f);
        Assert.Single(flow.Screen.Requests);
    }

    [Fact]
    public void NextLevel_WalksOneTutorialLevelThenWrapsTheThreeMainLevels()
    {
        using var flow = new FlowScene(tutorialLevels: 1, mainLevels: 3);
        GameLogic logic = flow.Start();
        var counters = new List<(int Tutorial, int Main)>();

        for (int i = 0; i < 4; i++)
        {
            logic.NextLevel();
            counters.Add((GlobalLevelParameters.LevelNumberTutorial, GlobalLevelParameters.LevelNumber));
        }

        // The first call moves the tutorial counter from 0 to 1, which ends the one-level
        // tutorial. The next three step the main counter through 1 and 2 and back to 0.
        Assert.Equal([(1, 0), (1, 1), (1, 2), (1, 0)], counters);
        Assert.True(GameLogic.IsTutorialCompleted);
        // Attempts are stored per main index, and index 0 was in use before. A count of 1
        // therefore shows that moving to a next level starts the count afresh.
        Assert.Equal(1, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void Restart_ReplacesLevelAndCargo_AnnouncingTheLevelOncePerPreparation()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        var announced = new List<LevelObserv>();
        Action<LevelObserv> onLevel = announced.Add;
        SampleEventManager.Add(MainGame.SetLevel, onLevel);
        try
        {
            GameLogic logic = flow.Start();
            LevelObserv first = announced.Single();
            BoxesObserver firstCargo = flow.Scene.FindObjectsOfType<BoxesObserver>().Single();

            logic.Restart();
            // Gives the destruction of the old level and cargo a frame to take effect before they
            // are checked.
            flow.Scene.RunFrame(0.02f);

            Assert.Equal(2, announced.Count);
            // Tests the object's conversion to bool, which is false once it has been destroyed,
            // although the C# reference is not null.
            Assert.False(first);
            Assert.False(firstCargo);
            Assert.True(announced[1]);
            Assert.Same(announced[1], flow.Generator.GetLevel);
            // The new level and the new cargo must share one list instance. Equal contents would
            // not be enough, because a change made through one has to be seen through the other.
            Assert.Same(flow.Scene.FindObjectsOfType<BoxesObserver>().Single().boxesInLevel, announced[1].BoxesInLevel);
            // Start and Restart count one attempt each.
            Assert.Equal(2, GlobalParameters.AttemptCount);
        }
        finally
        {
            // The event manager is static, so a handler left behind would outlive this test. The
            // finally block removes it even when an assertion fails.
            SampleEventManager.Remove(MainGame.SetLevel, onLevel);
        }
    }

    [Fact]
    public void SetPause_Twice_ReturnsToPlay_AndOpensThePausePopupOnce()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        GameLogic logic = flow.Start();

        logic.SetPause();
        Assert.False(logic.IsPlaying);
        logic.SetPause();

        Assert.False(logic.IsPaused);
        Assert.True(logic.IsPlaying);
        // Two calls but one request: the call that ends the pause opens nothing.
        RecordingScreen.Request pause = Assert.Single(flow.Screen.Requests);
        Assert.Equal(("PausePopup", true), (pause.Name, pause.SkipBlackButton));
    }

    [Fact]
    public void PauseWithSettings_UnpausesWhenTheSettingsPopupCloses()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        GameLogic logic = flow.Start();

        logic.SetPauseSettings();
        Assert.True(logic.IsPaused);
        flow.Screen.Close("SettingsPopup");

        Assert.False(logic.IsPaused);
        // The settings popup is the sole request, so neither pausing this way nor closing it opens
        // the pause popup.
        Assert.Single(flow.Screen.Requests);
    }

    [Fact]
    public void LevelIds_FollowThePlayCounter()
    {
        using var flow = new FlowScene(tutorialLevels: 0, mainLevels: 1);
        // Set before Start, which reads it for the event. The only level sits at index 0, so the 7
        // in the id can come only from this counter.
        GlobalParameters.DoubleLevelNumber = 7;

        flow.Start();

        Assert.Equal(["start Level_7"], flow.Sink.Events);
    }

    [Fact]
    public void Fog_FollowsTheLevelRecord()
    {
        using var flow = new FlowScene(tune: level =>
        {
            level.fog.enabled = true;
            level.fog.startDistance = 12;
            level.fog.endDistance = 80;
        });

        flow.Start();

        var fog = flow.Scene.Rendering.Settings;
        Assert.True(fog.Fog);
        Assert.Equal((12f, 80f), (fog.FogStartDistance, fog.FogEndDistance));
    }

    [Fact]
    public void EmptyMainList_IsReported()
    {
        // Declared before the flow, so it is disposed after it and captures messages from the
        // whole life of the scene.
        using var log = new LogCapture();
        using var flow = new FlowScene(tutorialLevels: 1, mainLevels: 0);

        flow.Start();

        Assert.Contains(log.Events, e => e.RenderMessage() == "Levels not found");
        // The default is 0, so this holds both for a key that was never stored and for a stored 0.
        Assert.Equal(0, Preferences.GetInt("TUTORIAL_COMPLETED", 0));
    }
}
