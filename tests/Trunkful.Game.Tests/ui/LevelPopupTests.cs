/*
 * Opens the win, settings and pause popups from templates registered in a UiScene, lets simulated
 * time pass and then compares texts, coin balance and stored preferences; the step-complete popup
 * is created directly in the scene. An opened popup reaches a test through the callback given to
 * OpenPopup, so the test keeps it in a local and has to run some frames before using it. Time
 * moves on when a test calls Seconds or Frames, which makes the closing timers repeatable.
 */
using Main;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.ui;

public sealed class LevelPopupTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Opens a win popup with its three texts attached in the opened callback, ahead of Initialize,
    /// so they exist when the amounts are written. The half second covers the delayed opening, and
    /// the non-null return relies on the callback having run by then.
    /// </summary>
    private WinPopup OpenWin(int reward, int max, bool skipBlackButton = false)
    {
        var template = _ui.AddTemplate<WinPopup>("WinPopup", "Next");
        // The currency is set on the template; the copy opened from it then pays into the same
        // _ui.Coins, which the tests read.
        template._currency = _ui.Coins;
        WinPopup? popup = null;
        _ui.Screen.OpenPopup<WinPopup>("WinPopup", skipBlackButton, p =>
        {
            p._cointsCount = AddText(p, "Reward");
            p._cointsCountPrev = AddText(p, "Full");
            p._cointsCountLose = AddText(p, "Lost");
            p.Initialize(reward, max);
            popup = p;
        });
        _ui.Seconds(0.5f);
        return popup!;
    }

    private static Text AddText(Popup popup, string name) =>
        popup.Scene!.CreateObject(name, popup.Transform).AddComponent<Text>();

    /// <summary>
    /// The amounts are multiplied and then rounded down, and the loss is the difference of the
    /// shown figures. 37 and 50 at 2 give 74 and 100, so 26 is lost; 5 at 1.5 is 7.5, shown and
    /// paid as 7.
    /// </summary>
    [Theory]
    [InlineData(2f, 37, 50, "$ 74", "$ 100", "- $ 26", 74)]
    [InlineData(1.5f, 5, 5, "$ 7", "$ 7", "- $ 0", 7)]
    [InlineData(1f, 30, 30, "$ 30", "$ 30", "- $ 0", 30)]
    public void WinPopup_ShowsTheRewardTimesTheMultiplier_RoundedDown_AndPaysItOnClose(
        float multiplier, int reward, int max, string earned, string full, string lost, int paid)
    {
        // The multiplier is static, so every case sets its own value before the popup opens.
        RewardInGame.Multiplier = multiplier;
        var popup = OpenWin(reward, max);

        Assert.Equal((earned, full, lost), (popup._cointsCount!.Value, popup._cointsCountPrev!.Value, popup._cointsCountLose!.Value));
        // Showing the reward pays nothing yet; the balance changes once the popup closes.
        Assert.Equal(0, _ui.Coins.Count);

        UiScene.ButtonOf(popup, "Next").Press();
        _ui.Seconds(0.5f);

        Assert.Equal(paid, _ui.Coins.Count);
    }

    /// Each way of closing is tried together with a second one right behind it; with the automatic close armed
    /// in every case, so a missed stop of its routine would close (and pay) again.
    [Theory]
    [InlineData("button")]
    [InlineData("backdrop")]
    [InlineData("auto")]
    [InlineData("fast")]
    public void WinPopup_PaysAdvancesAndChecksUnlocksOnce_WhicheverWayItCloses(string way)
    {
        var reward = new economy.CountingReward(locked: true);
        // Two wins are needed and this test makes one, so the unlock popup has progress to show
        // while the locked reward must stay untaken.
        _ui.Unlocks.Unlocks.Add(new UnlockableItem { Product = new Product { Reward = reward, Price = new Free() }, LevelsToUnlock = 2 });
        _ui.AddTemplate<UnlockPopup>("UnlockPopup");
        var template = _ui.AddTemplate<WinPopup>("WinPopup", "Next");
        template._currency = _ui.Coins;
        template._needExitTime = true;
        // The timer is longer than the half second run below, so the popup is still open when the
        // chosen way of closing is tried.
        template._exitTime = 1f;
        WinPopup? popup = null;
        _ui.Screen.OpenPopup<WinPopup>("WinPopup", false, p =>
        {
            p.Initialize(10, 10);
            popup = p;
        });
        _ui.Seconds(0.5f);
        // Both counters stand at one before anything closes. The same check after the close shows
        // that closing adds nothing to them.
        Assert.Equal((1.0, 1.0), (Stats.PlaysCount, Stats.WinsCount));

        switch (way)
        {
            case "button":
                UiScene.ButtonOf(popup!, "Next").Press();
                UiScene.ButtonOf(popup!, "Next").Press();
                break;
            case "backdrop":
                _ui.Screen.TopBackdrop!.GetComponent<Button>()!.Press();
                UiScene.ButtonOf(popup!, "Next").Press();
                break;
            case "auto":
                // Together with the earlier half second this passes the exit time of one second,
                // so the popup has begun to close by itself when NextLevel is called.
                _ui.Seconds(1f);
                popup!.NextLevel();
                break;
            case "fast":
                popup!.NextLevel();
                // Comes while the close begun by NextLevel is still under way, so the fast path
                // must not pay a second time.
                popup.FastClose();
                break;
        }
        // Longer than the exit time, so a timer that survived the close would fire within this
        // stretch and show up in the checks below.
        _ui.Seconds(3f);

        Assert.Equal(10, _ui.Coins.Count);
        // The level number starts at 1; advancing twice would store 3.
        Assert.Equal("2", Preferences.GetString("LEVELNUM"));
        Assert.Equal("1", Preferences.GetString("WinCountSinceLastUnlock"));
        Assert.Equal((1.0, 1.0), (Stats.PlaysCount, Stats.WinsCount));
        // One check: one unlock popup, showing one win of two, and nothing granted yet.
        Assert.Single(_ui.Open<UnlockPopup>());
        Assert.Equal(0, reward.Taken);
        Assert.Empty(_ui.Open<WinPopup>());
    }

    [Fact]
    public void WinPopup_ClosesByItself_InRealTime_WhenAsked()
    {
        var template = _ui.AddTemplate<WinPopup>("WinPopup");
        template._currency = _ui.Coins;
        template._needExitTime = true;
        template._exitTime = 1f;
        _ui.Screen.OpenPopup<WinPopup>("WinPopup", true, p => p.Initialize(4, 4));
        // Opening is delayed to the next frame, so the popup is created while game time already
        // stands still.
        _ui.Scene.Clock.TimeScale = 0f;

        _ui.Frames(40);
        Assert.Equal(0, _ui.Coins.Count);
        _ui.Scene.Clock.TimeScale = 1f;
        // This second, added to the frames before it, is enough for the timer to run out and the
        // closing to finish, so the reward of 4 has arrived.
        _ui.Seconds(1f);

        Assert.Equal(4, _ui.Coins.Count);
        Assert.Empty(_ui.Open<WinPopup>());
    }

    [Fact]
    public void WinPopup_NeverClosed_PaysNothing()
    {
        OpenWin(12, 20);
        // OpenWin arms no exit timer, so the popup just stays open: no coins are paid and the
        // level number remains 1.
        _ui.Seconds(5f);

        Assert.Equal(0, _ui.Coins.Count);
        Assert.Equal(1.0, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void SettingsToggles_ShowOnAfterAFreshInstall_AndStoreTheirStateWhenSwitched()
    {
        var template = _ui.AddTemplate<SettingsPopup>("SettingsPopup", "Close");
        SettingsPopup? popup = null;
        _ui.Screen.OpenPopup<SettingsPopup>("SettingsPopup", false, p =>
        {
            p._soundToggle = p.Scene!.CreateObject("Sound", p.Transform).AddComponent<Toggle>();
            p._musicToggle = p.Scene.CreateObject("Music", p.Transform).AddComponent<Toggle>();
            // Both switches are turned off without raising their event. If they are on later, the
            // popup itself has set them from the default for a missing preference.
            p._soundToggle.SetIsOnWithoutNotify(false);
            p._musicToggle.SetIsOnWithoutNotify(false);
            popup = p;
        });
        _ui.Seconds(0.5f);

        Assert.True(popup!._soundToggle!.IsOn);
        Assert.True(popup._musicToggle!.IsOn);
        // Displaying the default must not store it, so the key is still absent.
        Assert.False(Preferences.HasKey("SoundState"));

        // Toggle bindings are made when the popup is created; these toggles came later, so bind by hand.
        popup._soundToggle.OnValueChanged.Add(popup.SetSound);
        popup._soundToggle.IsOn = false;
        // The fallback of 1 is what a missing key returns, so the 0 for sound proves that it was
        // written.
        Assert.Equal((0, 1), (Preferences.GetInt("SoundState", 1), Preferences.GetInt("MusicState", 1)));

        popup._musicToggle.IsOn = false;
        // The argument says true while the switch is off, and 0 is expected: SetMusic stores the
        // state of the switch and not the value passed in. Nothing is bound to this switch, so the
        // call is made by hand.
        popup.SetMusic(true);
        Assert.Equal(0, Preferences.GetInt("MusicState", 1));
    }

    [Fact]
    public void SettingsPopup_ShowsTheStoredSwitches_AndTheBuildVersion()
    {
        Preferences.SetInt("SoundState", 0);
        var template = _ui.AddTemplate<SettingsPopup>("SettingsPopup");
        var sound = new Trunkful.Engine.Scenes.GameObject("Sound");
        sound.Transform.SetParent(template.Transform, false);
        // The switch belongs to the template here, so it exists when the popup is created and gets
        // its binding without help.
        template._soundToggle = sound.AddComponent<Toggle>();
        var version = new Trunkful.Engine.Scenes.GameObject("Version");
        version.Transform.SetParent(template.Transform, false);
        template._buildVersionText = version.AddComponent<Text>();
        var bundle = new Trunkful.Engine.Scenes.GameObject("Bundle");
        bundle.Transform.SetParent(template.Transform, false);
        template._bundleVersionText = bundle.AddComponent<Text>();
        SettingsPopup? popup = null;

        _ui.Screen.OpenPopup<SettingsPopup>("SettingsPopup", false, p => popup = p);
        _ui.Seconds(0.5f);

        Assert.False(popup!._soundToggle!.IsOn);
        // This template has no music switch, and opening the popup must not write a state for it.
        Assert.False(Preferences.HasKey("MusicState"));
        Assert.StartsWith("Build version: ", popup._buildVersionText!.Value, StringComparison.Ordinal);
        Assert.False(popup._bundleVersionText!.GameObject.ActiveSelf);

        // A click on the switch stores the new state.
        popup._soundToggle.IsOn = true;
        Assert.Equal(1, Preferences.GetInt("SoundState", 0));
    }

    [Fact]
    public void PausePopup_ShowsTheCoinBalance()
    {
        // Set before opening; the test hands the popup no currency, so it has to find the coin
        // balance itself.
        _ui.Coins.Count = 12;
        var template = _ui.AddTemplate<PausePopup>("PausePopup", "Resume", "Home");
        var text = new Trunkful.Engine.Scenes.GameObject("Coins");
        text.Transform.SetParent(template.Transform, false);
        template._coinsCountText = text.AddComponent<Text>();
        PausePopup? popup = null;

        _ui.Screen.OpenPopup<PausePopup>("PausePopup", true, p => popup = p);
        _ui.Seconds(0.5f);

        Assert.Equal("12", popup!._coinsCountText!.Value);
    }

    [Fact]
    public void StepCompletePopup_FillsTheFirstSlotsWithTheLatestPictures()
    {
        _ui.Emojy.popup.AddRange(["a", "b", "c", "d"]);
        var popup = _ui.Scene.CreateObject("Step").AddComponent<Popup_Step_Complete>();
        for (var i = 0; i < 3; i++)
        {
            popup.stagesIco.Add(new StagesContainer
            {
                ico = _ui.Scene.CreateObject($"Ico{i}"),
                tick = _ui.Scene.CreateObject($"Tick{i}"),
                icoImage = _ui.Scene.CreateObject($"Image{i}").AddComponent<Image>(),
            });
        }
        // The list of pictures handed out is static, so it is emptied before the test and again at
        // its end to keep other tests independent of it.
        EmojyLogic.PopupEmojy.emojyInJob.Clear();
        EmojyLogic.PopupEmojy.GetSprite();

        // Two of the three stages are done. The first slot takes the last but one picture, the
        // second takes the last, and the third stays empty and inactive.
        popup.Initialize(null, 2);

        var recent = EmojyLogic.PopupEmojy.emojyInJob;
        Assert.Equal([recent[^2], recent[^1], ""], popup.stagesIco.Select(s => s.icoImage!.TexturePath));
        Assert.Equal([true, true, false], popup.stagesIco.Select(s => s.ico!.ActiveSelf));

        // Fewer pictures handed out than stages: the slots without one stay empty instead of failing.
        EmojyLogic.PopupEmojy.emojyInJob.Clear();
        // With no pictures to draw from and none handed out, a request for three stages finds
        // nothing for any slot.
        _ui.Emojy.popup.Clear();
        popup.Initialize(null, 3);
        Assert.All(popup.stagesIco, s => Assert.Equal("", s.icoImage!.TexturePath));
        EmojyLogic.PopupEmojy.emojyInJob.Clear();
    }
}
