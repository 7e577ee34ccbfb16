/*
 * Checks restarting and pausing a running level by button and by keyboard. Each test builds a
 * PlayScene, adds the component that listens and runs a frame so it is ready before the press.
 * Results are read from the analytics events, the attempt counter and the state of GameLogic. A
 * button press acts at once, while a key needs a frame to be noticed.
 */
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.input;

public sealed class RestartTests
{
    [Fact]
    public void RestartButton_SendsManualRestartWithPlayTime_ThenRestarts()
    {
        using var play = new PlayScene();
        // Set after the level started, so the events must take the number at the time of the
        // restart.
        GlobalParameters.DoubleLevelNumber = 7;
        // The level was started at real time 0; the click comes 12.5 s later.
        var button = play.Scene.CreateObject("Restart").AddComponent<Button>();
        play.Scene.CreateObject("RestartButton").AddComponent<MoveTypeButton>().button = button;
        play.Frame();
        // Drops what was logged during set-up, so only the restart's own events are compared.
        play.Sink.Events.Clear();
        var attempts = GlobalParameters.AttemptCount;

        play.RealTime = 12.5;
        button.Press();

        // Play time is 12.5 - 0 = 12.5 s, and the old attempt must be finished before the new one
        // starts.
        Assert.Equal(["finish Level_7 ManualRestart 12.5 [||]", "start Level_7"], play.Sink.Events);
        Assert.Equal(attempts + 1, GlobalParameters.AttemptCount);
        Assert.True(play.Logic!.IsStarted);
        // The start time moves to the click, so the next attempt's play time counts from there.
        Assert.Equal(12.5, play.Logic.StartTime);
    }

    [Fact]
    public void RestartButton_WithoutAnalytics_StillRestarts()
    {
        using var play = new PlayScene();
        var button = play.Scene.CreateObject("Restart").AddComponent<Button>();
        play.Scene.CreateObject("RestartButton").AddComponent<MoveTypeButton>().button = button;
        play.Frame();
        // Removed only after the level has started, so the restart itself is what runs without a
        // sink.
        PublisherSdk.Sink = null;
        var attempts = GlobalParameters.AttemptCount;

        button.Press();

        Assert.Equal(attempts + 1, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void RKey_RestartsAsTheButtonDoes()
    {
        using var play = new PlayScene();
        play.Scene.CreateObject("Keys").AddComponent<DesktopShortcuts>();
        play.Frame();
        play.Sink.Events.Clear();

        play.RealTime = 3;
        play.Input.PressKey(Key.R);
        play.Frame();

        // No level number is stored here, so the default of 1 gives Level_1; the play time is 3 -
        // 0 = 3 s.
        Assert.Equal(["finish Level_1 ManualRestart 3 [||]", "start Level_1"], play.Sink.Events);
    }

    [Fact]
    public void EscKey_PausesAndResumes()
    {
        using var play = new PlayScene();
        play.Scene.CreateObject("Keys").AddComponent<DesktopShortcuts>();
        play.Frame();

        play.Input.PressKey(Key.Escape);
        play.Frame();
        Assert.True(play.Logic!.IsPaused);

        // R does nothing while paused: the pause popup offers its own way home.
        play.Sink.Events.Clear();
        play.Input.PressKey(Key.R);
        play.Frame();
        Assert.Empty(play.Sink.Events);

        // The same key resumes, so Escape must still be handled while the game is paused, unlike
        // R.
        play.Input.PressKey(Key.Escape);
        play.Frame();
        Assert.False(play.Logic.IsPaused);
    }

    [Fact]
    public void EscKey_DoesNotPause_BetweenLevels()
    {
        using var play = new PlayScene();
        play.Scene.CreateObject("Keys").AddComponent<DesktopShortcuts>();
        // Failing the level ends play, which leaves Escape nothing to pause.
        play.Logic!.LevelFail();
        play.Frame();

        play.Input.PressKey(Key.Escape);
        play.Frame();

        Assert.False(play.Logic.IsPaused);
    }
}
