using Configuration;
using Main;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Engine.Input;

namespace Trunkful.Game.Tests.EndToEnd;

/// Enter and Space press the primary button of the popup on top in the real game scene.
public sealed class PopupKeyTests
{
    // Main level 1 with the pointer and keys played by the test.
    private static RealGame MainLevelOne(out ScriptedInput input)
    {
        var game = new RealGame(RealGame.AtMainLevel(1));
        input = new ScriptedInput();
        game.Scene.Input.Source = input;
        return game;
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Key_PressesStart_ThenTryAgain_OfTheOpenPopup(Key key)
    {
        using var game = MainLevelOne(out ScriptedInput input);

        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StartGamePopup>() is not null, 5f), "no start popup");
        game.RunUntil(() => false, 0.5f);
        Assert.False(GameLogic.Instance!.IsStarted);
        input.PressKey(key);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.IsStarted, 3f), $"{key} did not start the level");

        GameLogic.Instance!.LevelFail(LoseReason.TippedOver);
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<LosePopup>() is not null, 3f), "no lose popup");
        game.RunUntil(() => false, 0.5f);
        input.PressKey(key);
        // "Try again" restarts: the level's start popup is back and the lose popup gone.
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<LosePopup>() is null && game.Scene.FindObjectOfType<StartGamePopup>() is not null, 3f),
            $"{key} did not press Try again");
        Assert.Empty(game.Errors);
    }

    // The tutorial as a new player meets it: its win popup, the unlock popup after it, then the first main
    // level's start popup. A key pressed as each comes up is no answer to it; pressed once it is seen, it goes on.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Key_PressesOnFromTheTutorialsWin_ThroughTheUnlock_IntoTheFirstLevel(Key key)
    {
        using var game = new RealGame();
        // The built-in player plays the tutorial and leaves every popup to the keys.
        var player = game.AddPlayer(1);
        player.popupPause = 1000f;
        var input = player.Input;
        GameScreen screen = GameScreen.Instance!;
        Popup? Top() => screen.CurrentPopupsP.TryPeek(out Popup? top) && top && !top.IsClosing ? top : null;

        Assert.True(game.RunUntil(() => Top() is WinPopup, 120f), $"no win popup; stage {GameLogic.Instance?.GlobalStage}");
        var win = (WinPopup)Top()!;
        input.PressKey(key);
        game.RunUntil(() => false, 0.3f);
        Assert.Same(win, Top());
        game.RunUntil(() => false, Popup.AnswerDelaySeconds);
        input.PressKey(key);
        Assert.True(game.RunUntil(() => Top() is UnlockPopup, 1f), $"{key} did not press Next on the tutorial's win popup");
        Assert.Equal((double)win.ccr_protectValue, CurrencyStorage.CoinsCount);

        // Esc over it neither closes it nor pauses; the key goes on at once, not when it closes by itself.
        var unlock = Top()!;
        input.PressKey(Key.Escape);
        game.RunUntil(() => false, Popup.AnswerDelaySeconds + 0.1f);
        Assert.Same(unlock, Top());
        Assert.False(GameLogic.Instance!.IsPaused);
        input.PressKey(key);
        Assert.True(game.RunUntil(() => Top() is StartGamePopup, 0.6f), $"{key} did not go on from the unlock popup; top {Top()?.GameObject.Name}");

        input.PressKey(key);
        game.RunUntil(() => false, 0.2f);
        Assert.False(GameLogic.Instance!.IsStarted, $"{key} pressed as the start popup came up started the level");
        game.RunUntil(() => false, Popup.AnswerDelaySeconds);
        input.PressKey(key);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.IsInPlay, 1f), $"{key} did not start the first main level");
        Assert.Equal(1, GlobalLevelParameters.LevelNumberTutorial);
        Assert.Empty(game.Errors);
    }

    public enum Chain { UnlockClosesByItself, LosePopupAnswered, RestartKey }

    public enum Answer { Space, Enter, ClickOnPlay }

    // However the start popup comes (after the unlock popup closed on its timer, after Try again on the lose
    // popup, after the restart key), a key or a click that lands as it comes up was meant for what was there
    // before: the start popup stays until the player, having seen it, answers it.
    [Theory]
    [InlineData(Chain.UnlockClosesByItself, Answer.Space)]
    [InlineData(Chain.UnlockClosesByItself, Answer.Enter)]
    [InlineData(Chain.UnlockClosesByItself, Answer.ClickOnPlay)]
    [InlineData(Chain.LosePopupAnswered, Answer.Space)]
    [InlineData(Chain.RestartKey, Answer.ClickOnPlay)]
    public void PressAsTheStartPopupComesUp_IsNoAnswerToIt(Chain chain, Answer answer)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.StartLevel(), "the level did not start");
        GameScreen screen = GameScreen.Instance!;
        GameLogic logic = GameLogic.Instance!;
        Popup? Top() => screen.CurrentPopupsP.TryPeek(out Popup? top) && top && !top.IsClosing ? top : null;

        switch (chain)
        {
            case Chain.UnlockClosesByItself:
                logic.LevelWin();
                Assert.True(game.RunUntil(() => Top() is WinPopup, 3f), "no win popup");
                game.RunUntil(() => false, 0.5f);
                input.PressKey(Key.Space);
                Assert.True(game.RunUntil(() => Top() is UnlockPopup, 1f), "no unlock popup");
                break;
            case Chain.LosePopupAnswered:
                logic.LevelFail(LoseReason.FellOffRoad);
                Assert.True(game.RunUntil(() => Top() is LosePopup, 3f), "no lose popup");
                game.RunUntil(() => false, 0.5f);
                input.PressKey(Key.Space);
                break;
            case Chain.RestartKey:
                input.PressKey(Key.R);
                break;
        }
        Assert.True(game.RunUntil(() => Top() is StartGamePopup, 5f), $"no start popup after {chain}; top {Top()?.GameObject.Name}");
        var start = Top()!;

        void Press()
        {
            if (answer != Answer.ClickOnPlay) input.PressKey(answer == Answer.Space ? Key.Space : Key.Enter);
            else input.Tap(start.GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == "Start").GetComponent<Trunkful.Engine.UI.UIRect>()!.ScreenRect.Center);
        }

        // In its first frames, and as it has faded in.
        foreach (float after in new[] { RealGame.Frame, 0.2f })
        {
            game.RunUntil(() => false, after);
            Press();
            game.RunUntil(() => false, RealGame.Frame * 2f);
            Assert.True(logic.IsStartPending, $"a press {after} s after the start popup came up started the level");
            Assert.Same(start, Top());
        }

        game.RunUntil(() => false, Popup.AnswerDelaySeconds);
        Press();
        Assert.True(game.RunUntil(() => logic.IsInPlay, 1f), "a press on the start popup once seen did not start the level");
        Assert.Empty(game.Errors);
    }

    // A click on a popup's button in the first frame the popup takes answers presses it, as a key does then: the
    // catcher over a new popup lets the pointer through on that frame's input pass, not a frame later.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClickAsThePopupBeginsToTakeAnswers_PressesItsButton(bool settingsOverStart)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.StartLevel(), "the level did not start");
        GameScreen screen = GameScreen.Instance!;
        GameLogic logic = GameLogic.Instance!;
        Popup? Top() => screen.CurrentPopupsP.TryPeek(out Popup? top) && top && !top.IsClosing ? top : null;
        Trunkful.Engine.UI.Button Named(Popup popup, string name) =>
            popup.GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == name);

        input.PressKey(Key.R);
        Assert.True(game.RunUntil(() => Top() is StartGamePopup, 5f), "no start popup after the restart key");
        Popup popup = Top()!;
        if (settingsOverStart)
        {
            game.RunUntil(() => false, Popup.AnswerDelaySeconds + 0.1f);
            Named(popup, "Settings").Press();
            Assert.True(game.RunUntil(() => Top() is SettingsPopup, 1f), "Settings opened nothing");
            popup = Top()!;
        }

        // To the last frame before it takes answers; the click lands in the next one.
        var clock = game.Scene.Clock;
        Assert.True(game.RunUntil(() => clock.RealTimeSinceStartup + RealGame.Frame - popup.ShownAt >= Popup.AnswerDelaySeconds, 1f));
        Assert.False(popup.TakesAnswers);
        Trunkful.Engine.UI.Button button = settingsOverStart ? popup.BackButton()! : Named(popup, "Start");
        input.Tap(button.GetComponent<Trunkful.Engine.UI.UIRect>()!.ScreenRect.Center);
        game.RunUntil(() => false, RealGame.Frame);
        Assert.True(popup.TakesAnswers);

        if (settingsOverStart) Assert.True(game.RunUntil(() => Top() is StartGamePopup, 1f), "the click did not close the settings");
        else Assert.True(game.RunUntil(() => logic.IsInPlay, 1f), "the click did not start the level");
        Assert.Empty(game.Errors);
    }

    // The tutorial has no start popup: Try again plays it again at once. Esc leaves the lose popup as it is.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Key_OnTheTutorialsLosePopup_PlaysTheTutorialAgain(Key key)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.StartLevel(), "the tutorial did not start");
        GameScreen screen = GameScreen.Instance!;
        GameLogic logic = GameLogic.Instance!;

        logic.LevelFail(LoseReason.CargoLost);
        Assert.True(game.RunUntil(() => screen.CurrentPopupsP.TryPeek(out Popup? top) && top is LosePopup, 3f), "no lose popup");
        input.PressKey(Key.Escape);
        game.RunUntil(() => false, Popup.AnswerDelaySeconds + 0.1f);
        Assert.IsType<LosePopup>(screen.CurrentPopupsP.Peek());
        Assert.False(logic.IsPaused);

        input.PressKey(key);
        Assert.True(game.RunUntil(() => screen.CurrentPopupsP.Count == 0 && logic.IsInPlay, 3f), $"{key} did not press Try again");
        Assert.Equal(0, GlobalLevelParameters.LevelNumberTutorial);
        Assert.Empty(game.Errors);
    }

    // Over the start popup, each popup a new player can open: Enter or Space, pressed while it fades in, does
    // nothing; pressed once it is seen, it is its Close (the store's takes the player back to the shop).
    [Theory]
    [InlineData(Key.Enter, new[] { "Settings" }, "StartGamePopup")]
    [InlineData(Key.Space, new[] { "Shop" }, "StartGamePopup")]
    [InlineData(Key.Enter, new[] { "Shop", "Store" }, "ShopPopup")]
    public void Key_ClosesTheSettingsShopOrStore_OverTheStartPopup(Key key, string[] buttons, string expectedTop)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StartGamePopup>() is not null, 5f), "no start popup");
        GameScreen screen = GameScreen.Instance!;
        game.RunUntil(() => false, 0.5f);
        foreach (string button in buttons)
        {
            int depth = screen.CurrentPopupsP.Count;
            screen.CurrentPopupsP.Peek().GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == button).Press();
            Assert.True(game.RunUntil(() => screen.CurrentPopupsP.Count > depth, 1f), $"{button} opened nothing");
            // Within its 0.2 s fade-in.
            game.RunUntil(() => false, 0.1f);
        }

        string opened = screen.CurrentPopupsP.Peek().GameObject.Name;
        input.PressKey(key);
        game.RunUntil(() => false, 0.2f);
        Assert.Equal(opened, screen.CurrentPopupsP.Peek().GameObject.Name);

        game.RunUntil(() => false, Popup.AnswerDelaySeconds);
        input.PressKey(key);
        game.RunUntil(() => false, 0.5f);
        Assert.Equal(expectedTop, screen.CurrentPopupsP.Peek().GameObject.Name);
        Assert.False(GameLogic.Instance!.IsStarted);
        Assert.Empty(game.Errors);
    }

    // A key held down on the settings closes them; that same press reported again when it comes up (with no
    // release in between) is not an answer to the start popup under them. A new press is.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Key_ThatClosedThePopupOnTop_SeenAgainBeforeItsRelease_LeavesThePopupUnderIt(Key key)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StartGamePopup>() is not null, 5f), "no start popup");
        GameScreen screen = GameScreen.Instance!;
        game.RunUntil(() => false, 0.5f);
        screen.CurrentPopupsP.Peek().GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == "Settings").Press();
        Assert.True(game.RunUntil(() => screen.CurrentPopupsP.Count == 2, 1f), "Settings opened nothing");
        game.RunUntil(() => false, Popup.AnswerDelaySeconds + 0.1f);

        input.KeyDown(key);
        Assert.True(game.RunUntil(() => screen.CurrentPopupsP.Count == 1, 1f), $"{key} did not close the settings");
        game.RunUntil(() => false, 0.3f);
        input.KeyUp(key).PressKey(key);
        game.RunUntil(() => false, 0.5f);
        Assert.False(GameLogic.Instance!.IsStarted, "the press that closed the settings also started the level");
        Assert.False(GameLogic.Instance!.IsPaused);

        input.PressKey(key);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.IsStarted, 1f), $"a new {key} did not start the level");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Esc_BacksOutOfStoreShopAndSettings_ButNeverClosesTheStartPopup()
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StartGamePopup>() is not null, 5f), "no start popup");
        GameScreen screen = GameScreen.Instance!;

        void Press(string button)
        {
            game.RunUntil(() => false, 0.5f);
            Popup top = screen.CurrentPopupsP.Peek();
            top.GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == button).Press();
            game.RunUntil(() => false, 0.5f);
        }

        string Top() => screen.CurrentPopupsP.TryPeek(out Popup? top) ? top.GameObject.Name : "none";

        void Esc(string expectedTop)
        {
            input.PressKey(Key.Escape);
            game.RunUntil(() => false, 0.5f);
            Assert.Equal(expectedTop, Top());
        }

        Press("Shop");
        Press("Store");
        Assert.Equal("StorePopup", Top());
        Esc("ShopPopup");
        Esc("StartGamePopup");
        Press("Settings");
        Assert.Equal("SettingsPopup", Top());
        Esc("StartGamePopup");
        Esc("StartGamePopup");
        Assert.False(GameLogic.Instance!.IsStarted);
        Assert.False(GameLogic.Instance.IsPaused);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Esc_MidRace_ClosesTheShopFirst_ThenPauses_BacksOutOfThePausesSettings_AndResumes()
    {
        using var game = MainLevelOne(out ScriptedInput input);
        Assert.True(game.StartLevel(), "the level did not start");
        GameScreen screen = GameScreen.Instance!;
        GameLogic logic = GameLogic.Instance!;

        screen.Shop();
        game.RunUntil(() => false, 0.5f);
        Assert.IsType<ShopPopup>(screen.CurrentPopupsP.Peek());
        input.PressKey(Key.Escape);
        game.RunUntil(() => false, 0.5f);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.False(logic.IsPaused, "Esc over the shop paused the game");

        input.PressKey(Key.Escape);
        game.RunUntil(() => false, 0.5f);
        Assert.True(logic.IsPaused);
        Assert.IsType<PausePopup>(screen.CurrentPopupsP.Peek());

        // The pause popup's settings open over it and Esc comes back to it, the game paused all along.
        screen.CurrentPopupsP.Peek().GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == "Settings").Press();
        game.RunUntil(() => false, 0.5f);
        Assert.IsType<SettingsPopup>(screen.CurrentPopupsP.Peek());
        Assert.True(logic.IsPaused);
        input.PressKey(Key.Escape);
        game.RunUntil(() => false, 0.5f);
        Assert.IsType<PausePopup>(screen.CurrentPopupsP.Peek());
        Assert.True(logic.IsPaused);

        input.PressKey(Key.Escape);
        game.RunUntil(() => false, 0.5f);
        Assert.False(logic.IsPaused);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.Empty(game.Errors);
    }

    // Mid-race, paused, in the pause popup's settings: the key pressed for a rebind is bound, and neither closes
    // the settings nor resumes the race.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void Key_PressedForARebind_IsBound_AndTheSettingsAndThePauseStay(Key key)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        try
        {
            Assert.True(game.StartLevel(), "the level did not start");
            GameScreen screen = GameScreen.Instance!;
            GameLogic logic = GameLogic.Instance!;
            Trunkful.Engine.UI.Button ButtonOnTop(string name) =>
                screen.CurrentPopupsP.Peek().GetComponentsInChildren<Trunkful.Engine.UI.Button>().Single(b => b.GameObject.Name == name);

            input.PressKey(Key.Escape);
            game.RunUntil(() => false, 0.5f);
            ButtonOnTop("Settings").Press();
            game.RunUntil(() => false, 0.5f);
            ButtonOnTop("ControlsTab").Press();
            game.RunUntil(() => false, 0.1f);
            ButtonOnTop("RestartKey1").Press();
            game.RunUntil(() => false, 0.1f);

            input.PressKey(key);
            game.RunUntil(() => false, 0.5f);

            Assert.Equal(key, DesktopShortcuts.RestartKeys.Secondary);
            Assert.IsType<SettingsPopup>(screen.CurrentPopupsP.Peek());
            Assert.True(logic.IsPaused, $"{key} resumed the race under the settings");
            Assert.Equal(2, screen.CurrentPopupsP.Count);
            Assert.Empty(game.Errors);
        }
        finally
        {
            Main.Settings.ControlBindings.ResetAll();
            KeyBinding.Suspended = false;
        }
    }

    // Enter or Space bound to pause or restart still only presses the popup's button: Space on the pause popup
    // resumes without pausing again, Enter on the shop mid-race closes it without restarting the level.
    [Theory]
    [InlineData("Pause", Key.Space)]
    [InlineData("Restart", Key.Enter)]
    public void PopupKey_BoundToAGameAction_OnlyPressesThePopupsButton(string action, Key key)
    {
        using var game = MainLevelOne(out ScriptedInput input);
        try
        {
            Assert.True(game.StartLevel(), "the level did not start");
            GameScreen screen = GameScreen.Instance!;
            GameLogic logic = GameLogic.Instance!;
            KeyBinding binding = action == "Pause" ? DesktopShortcuts.PauseKeys : DesktopShortcuts.RestartKeys;
            Assert.Null(Main.Settings.ControlBindings.Rebind(binding, 1, key));

            if (action == "Pause") input.PressKey(Key.Escape);
            else screen.Shop();
            game.RunUntil(() => false, 0.5f);
            Assert.Single(screen.CurrentPopupsP);

            input.PressKey(key);
            game.RunUntil(() => false, 0.5f);
            Assert.Empty(screen.CurrentPopupsP);
            Assert.False(logic.IsPaused);
            Assert.True(logic.IsInPlay, "the level was restarted");
            Assert.Empty(game.Errors);
        }
        finally
        {
            Main.Settings.ControlBindings.ResetAll();
        }
    }

    [Theory]
    [InlineData("held")]
    // One quick stroke: Alt down, Enter down and up, Alt up, all before the next frame.
    [InlineData("tapped")]
    // The same stroke across a frame's end: Alt down in one frame, Enter and Alt's release in the next.
    [InlineData("released")]
    public void AltEnter_LeavesThePopupOpen(string alt)
    {
        using var game = new RealGame(() =>
        {
            GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
            GameLogic.IsTutorialCompleted = true;
        });
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StartGamePopup>() is not null, 5f), "no start popup");
        game.RunUntil(() => false, 0.5f);

        if (alt == "tapped") input.PressKey(Key.LeftAlt);
        else input.KeyDown(Key.LeftAlt);
        if (alt == "released")
        {
            game.Scene.RunFrame(RealGame.Frame);
            input.KeyUp(Key.LeftAlt);
        }
        input.PressKey(Key.Enter);
        game.RunUntil(() => false, 1f);

        Assert.False(GameLogic.Instance!.IsStarted);
        Assert.NotNull(game.Scene.FindObjectOfType<StartGamePopup>());
    }
}
