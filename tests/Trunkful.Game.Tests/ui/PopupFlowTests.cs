/*
 * Creates level popups directly in the scene of a started FlowScene, calls their button methods or
 * lets their timers run out, and checks what the level flow does next: coins paid, level number,
 * attempts and pause state. The constructor has to swap the config loader before it starts the
 * flow, so that the unlock list is already empty when it is first asked for.
 */
using Configuration;
using Main;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.ui;

/// The level popups against the real level controller (its screen records the popups it asks for).
public sealed class PopupFlowTests : IDisposable
{
    private readonly FlowScene _flow = new(tutorialLevels: 0, mainLevels: 3);
    private readonly Currency _coins = new() { Name = "Coins" };

    public PopupFlowTests()
    {
        var unlocks = new UnlockConfig();
        // Kept in a local so that the new loader passes all other paths to the previous one;
        // reading ObjectConfig.Loader inside the lambda would make it call itself.
        var loader = ObjectConfig.Loader!;
        ObjectConfig.Loader = path => path == "Configs/UnlockConfig" ? unlocks : loader(path);
        _flow.Start();
    }

    public void Dispose() => _flow.Dispose();

    private T Popup<T>() where T : Popup, new() => _flow.Scene.CreateObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void WinPopup_WithNothingLeftToUnlock_StartsTheNextLevel_WhenItCloses()
    {
        var win = Popup<WinPopup>();
        win._currency = _coins;
        win.Initialize(20, 30);
        Assert.Equal(0, GlobalLevelParameters.LevelNumber);

        win.NextLevel();
        _flow.Scene.RunFrames(2, UiScene.Dt);

        Assert.Equal(20, _coins.Count);
        // The level index counts from 0 and DoubleLevelNumber from 1, so after one win they read 1
        // and 2, and the event names Level_2.
        Assert.Equal(1, GlobalLevelParameters.LevelNumber);
        Assert.Equal(2.0, GlobalParameters.DoubleLevelNumber);
        Assert.Contains("start Level_2", _flow.Sink.Events);
    }

    [Fact]
    public void LosePopup_RestartsByItself_OrOnceWhenRestartIsPressedFirst()
    {
        var attempts = GlobalParameters.AttemptCount;
        var auto = Popup<LosePopup>();
        auto._needExitTime = true;
        auto._exitTime = 1f;
        // Just past the exit time of one second, enough for one automatic restart.
        _flow.Scene.RunFor(1.2, UiScene.Dt);
        Assert.Equal(attempts + 1, GlobalParameters.AttemptCount);

        var pressed = Popup<LosePopup>();
        pressed._needExitTime = true;
        pressed._exitTime = 1f;
        // Two frames let the timer start before the button is pressed.
        _flow.Scene.RunFrames(2, UiScene.Dt);
        pressed.RestartLevel();
        // Runs well past the exit time. A timer that outlived the press would restart again and
        // make it three attempts instead of two.
        _flow.Scene.RunFor(2.0, UiScene.Dt);

        Assert.Equal(attempts + 2, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void PausePopup_ResumeUnpauses_AndStartPopupOpensTheSettings()
    {
        // Paused first, so that the later check shows Resume lifted it.
        _flow.Logic!.SetPause();
        var pause = Popup<PausePopup>();

        pause.Resume();
        Popup<StartGamePopup>().OpenSettings();

        Assert.False(_flow.Logic.IsPaused);
        Assert.Contains("SettingsPopup", _flow.Screen.Names);
    }
}
