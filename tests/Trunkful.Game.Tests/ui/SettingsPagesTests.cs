/*
 * Drives the real settings popup, loaded from the repository's content folder, and checks that
 * each control changes the stored setting, the engine's static state and the text on the page
 * together. The constructor prepares the static state, opens the popup through a GameScreen and
 * lets it finish opening; the tests then press buttons or set values on it. Controls are found by
 * page index (0 sound, 1 display, 2 controls) and object name, so renaming an object in the
 * content breaks these tests. Because settings, key bindings and audio levels are static, Dispose
 * has to put them back for the tests that follow.
 */
using Configuration;
using Main;
using Main.Configuration;
using Main.Settings;
using Main.UI.Popups;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.ui;

/// The settings popup as the repository's content builds it: its pages, and each control storing and
/// applying its setting.
public sealed class SettingsPagesTests : IDisposable
{
    private readonly Scene _scene = new() { RethrowErrors = true };
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope is in place before any
    /// shared state is touched.
    /// </summary>
    private readonly SharedStateScope _state = new();
    private readonly GameScreen _screen;
    private readonly SettingsPopup _popup;

    /// <summary>
    /// The order matters: component types and the asset loader must be in place before the template
    /// is loaded, and the settings are applied before the popup reads them.
    /// </summary>
    public SettingsPagesTests()
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        var library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        // A missing asset becomes null here instead of an exception.
        ObjectConfig.Loader = path => library.TryLoadAsset(path, out var asset) ? asset : null;
        PlayerSettings.Apply();
        _screen = _scene.Instantiate(library.LoadTemplate("templates/ui/GameScreen")).GetComponent<GameScreen>()!;
        SettingsPopup? popup = null;
        _screen.OpenPopup<SettingsPopup>("SettingsPopup", false, p => popup = p);
        // Half a second of scene time lets the popup open and hand itself over through the
        // callback. Without that callback _popup would be null and each test would fail at its
        // first use.
        _scene.RunFor(0.5, 0.02f);
        _popup = popup!;
    }

    public void Dispose()
    {
        _scene.Unload();
        _state.Dispose();
        // Runs after the scope is disposed, so that the engine takes over the settings as the
        // scope leaves them, not those the test chose. The two fields below are reset by hand.
        PlayerSettings.Apply();
        DisplaySettings.MsaaInWindow = null;
        KeyBinding.Suspended = false;
    }

    private SettingsPages Pages => _popup.Pages!;

    private GameObject Page(int index) => Pages.Pages[index];

    /// <summary>
    /// A control may carry the name itself or sit directly under a row of that name, so both are
    /// accepted. Inactive objects are included because only one page is active at a time. Single
    /// throws on no match or on two, which exposes ambiguous names.
    /// </summary>
    private T Control<T>(int page, string name) where T : Component =>
        Page(page).GetComponentsInChildren<T>(includeInactive: true).Single(c => c.GameObject.Name == name || c.GameObject.Transform.Parent?.GameObject.Name == name);

    /// <summary>
    /// An empty row matches a button under any parent; its name must then be unique on the page.
    /// </summary>
    private Button ButtonIn(int page, string row, string button) =>
        Page(page).GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b.GameObject.Name == button && (row == "" || b.GameObject.Transform.Parent?.GameObject.Name == row));

    private string ValueOf(int page, string row) =>
        Page(page).GetComponentsInChildren<Text>(includeInactive: true)
            .Single(t => t.GameObject.Name == "Value" && t.GameObject.Transform.Parent?.GameObject.Name == row).Value;

    [Fact]
    public void Tabs_ShowOnePageAtATime_SoundFirst_WithTheTwoSwitchesOnIt()
    {
        Assert.Equal(3, Pages.Pages.Count);
        Assert.True(Page(0).ActiveSelf && !Page(1).ActiveSelf && !Page(2).ActiveSelf);
        Assert.Same(Page(0).Transform, _popup._soundToggle!.Transform.Parent);
        Assert.Same(Page(0).Transform, _popup._musicToggle!.Transform.Parent);

        UiScene.ButtonOf(_popup, "ControlsTab").Press();
        Assert.True(!Page(0).ActiveSelf && Page(2).ActiveSelf);
    }

    [Theory]
    [InlineData("MasterVolume", "Settings_MasterVolume")]
    [InlineData("MusicVolume", "Settings_MusicVolume")]
    [InlineData("EffectsVolume", "Settings_EffectsVolume")]
    public void VolumeSlider_StoresAndIsHeardAtOnce(string row, string key)
    {
        var slider = Control<Slider>(0, row);
        // The slider works in whole percent: 40 is stored as the integer 40, written as "40 %" and
        // reaches the audio device as 0.4.
        slider.Value = 40;
        Assert.Equal(40, Preferences.GetInt(key));
        Assert.Equal("40 %", ValueOf(0, row));
        var heard = row switch
        {
            "MasterVolume" => AudioDevice.MasterVolume,
            "MusicVolume" => AudioDevice.MusicVolume,
            _ => AudioDevice.EffectsVolume,
        };
        Assert.Equal(0.4f, heard, 3);
    }

    /// <summary>
    /// A volume is live while something it scales is on: master with sound or music, music with
    /// music alone, effects with sound alone. With sound off and music on, for example, master and
    /// music stay live and effects goes dead.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)] // sound off: the music still plays, through the master volume
    [InlineData(true, false, true, false, true)]
    [InlineData(false, false, false, false, false)]
    public void VolumeSlider_ShowsAsOff_AndTakesNoDrag_WhileNothingItScalesIsOn_AndIsLiveAgainWithIt(bool sound, bool music, bool master, bool musicVolume, bool effects)
    {
        // A fixed screen size gives the sliders known screen rectangles, so the pointer positions
        // computed below land on them.
        _scene.UI.FixedScreenSize = new System.Numerics.Vector2(1920, 1080);
        var input = new ScriptedInput();
        _scene.Input.Source = input;
        _popup._soundToggle!.IsOn = sound;
        _popup._musicToggle!.IsOn = music;
        // Lets the rows react to the switches and the layout settle before rectangles are read.
        _scene.RunFrames(2);

        var rows = new[] { ("MasterVolume", PlayerSettings.MasterVolume, master), ("MusicVolume", PlayerSettings.MusicVolume, musicVolume), ("EffectsVolume", PlayerSettings.EffectsVolume, effects) };
        foreach (var (row, setting, live) in rows)
        {
            var slider = Control<Slider>(0, row);
            Assert.True(live == slider.IsInteractable, $"{row}: interactable {slider.IsInteractable}");
            // The dimming is on the row, the slider's parent, so its label and value fade along
            // with it.
            Assert.True(live == (slider.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!.Alpha == 1f), $"{row} drawn {(live ? "off" : "live")}");
            int before = setting.Value;
            var rect = slider.GetComponent<UIRect>()!.ScreenRect;
            // Presses a tenth of the way along the track. The check below only sees a change if
            // the stored volume is not already what that spot stands for.
            input.PointerDown(new System.Numerics.Vector2(rect.X + rect.Width * 0.1f, rect.Y + rect.Height / 2f));
            _scene.RunFrames(1);
            input.PointerUp();
            _scene.RunFrames(1);
            Assert.True(live == (setting.Value != before), $"{row}: {before} % became {setting.Value} %");
        }

        // Both switches go back on to show that a dead slider recovers within a frame.
        _popup._soundToggle.IsOn = true;
        _popup._musicToggle.IsOn = true;
        _scene.RunFrames(1);
        Assert.All(rows, r => Assert.True(Control<Slider>(0, r.Item1).IsInteractable, r.Item1));
    }

    [Fact]
    public void EverySwitch_DrawsItsState_GreenTrackKnobRightOn_GreyTrackKnobLeftOff_AndFollowsItsValue()
    {
        var toggles = Pages.Pages.SelectMany(p => p.GetComponentsInChildren<Toggle>(includeInactive: true)).ToList();
        // Intersect keeps the order of its first sequence, so this checks that the five switches
        // exist and come in page order, while ignoring other toggles.
        Assert.Equal(["Sound", "Music", "FullScreen", "VSync", "Msaa"], toggles.Select(t => t.GameObject.Name).Intersect(["Sound", "Music", "FullScreen", "VSync", "Msaa"]));
        foreach (var toggle in toggles)
        {
            // Opens the page that holds the toggle, so that it is active when the frame below
            // runs. Toggles not on the sound page are looked for on the display page.
            UiScene.ButtonOf(_popup, Page(0).GetComponentsInChildren<Toggle>(includeInactive: true).Contains(toggle) ? "SoundTab" : "DisplayTab").Press();
            var look = toggle.GetComponent<SwitchLook>();
            Assert.True(look is not null, toggle.GameObject.Name + " has no switch look");
            // Exactly one track each: copies of the sound switch must not carry its drawn parts along.
            Assert.Single(toggle.GameObject.GetComponentsInChildren<SwitchLook>(includeInactive: true));
            Assert.Single(toggle.Transform.Children, c => c.GameObject.Name == "Track");
            // The array is filled before the loop starts, so each switch is flipped first and then
            // returned to its original state.
            foreach (var on in new[] { !toggle.IsOn, toggle.IsOn })
            {
                // Set without notifying, so no setting is stored and the look has to pick up the
                // new value by itself in the next frame.
                toggle.SetIsOnWithoutNotify(on);
                _scene.RunFrames(1);
                Assert.Equal((on ? "ON" : "OFF", on), (look!.StateText, look.KnobOnRight));
                Assert.Equal(on, look.TrackColor.G > look.TrackColor.R + 0.2f);
            }
        }
    }

    [Fact]
    public void DisplaySwitchesAndChoices_StoreAndApply()
    {
        UiScene.ButtonOf(_popup, "DisplayTab").Press();
        var fullScreen = Page(1).GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "FullScreen");
        Assert.False(fullScreen.IsOn);
        fullScreen.IsOn = true;
        Assert.True(DisplaySettings.FullScreen && PlayerSettings.FullScreen.Value);

        ButtonIn(1, "FrameRateCap", "Next").Press();
        Assert.Equal((120, 120, "120 fps"), (PlayerSettings.FrameRateCap.Value, DisplaySettings.FrameRateCap, ValueOf(1, "FrameRateCap")));
        // Unlimited follows 120 in the list and is stored as 0.
        ButtonIn(1, "FrameRateCap", "Next").Press();
        Assert.Equal((0, "Unlimited"), (DisplaySettings.FrameRateCap, ValueOf(1, "FrameRateCap")));

        ButtonIn(1, "Shadows", "Previous").Press();
        Assert.Equal((ShadowQuality.Low, "Low"), (DisplaySettings.Shadows, ValueOf(1, "Shadows")));

        ButtonIn(1, "UiScale", "Next").Press();
        // The setting is in percent and the canvas takes a factor, 110 against 1.1; rounding
        // removes the float error before the exact comparison.
        Assert.Equal((110, 1.1f), (PlayerSettings.UiScale.Value, MathF.Round(Canvas.UserScale, 2)));
    }

    [Fact]
    public void Msaa_ChangesAtTheNextStart_AndThePageSaysSo()
    {
        // Stands for the mode the window was started with. The note appears only while the stored
        // setting differs from it, and goes away when the switch returns to it.
        DisplaySettings.MsaaInWindow = true;
        var msaa = Page(1).GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "Msaa");
        var note = Page(1).GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "MsaaNote");
        // The field was set behind the page's back, so the page must be told to compare again.
        Pages.Refresh();
        Assert.Equal("", note.Value);
        msaa.IsOn = false;
        Assert.False(PlayerSettings.Msaa.Value);
        Assert.Equal(SettingsPages.MsaaNote, note.Value);
        msaa.IsOn = true;
        Assert.Equal("", note.Value);
    }

    [Fact]
    public void FullScreenKey_WhileTheDisplayPageIsOpen_FlipsItsSwitch()
    {
        // Must come before the key is reported, since it is what makes the stored setting follow
        // the key.
        PlayerSettings.FollowFullScreenKey();
        DisplaySettings.ReportFullScreenKey();
        _scene.RunFor(0.1, 0.02f);
        Assert.True(Page(1).GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "FullScreen").IsOn);
        // Reports the key a second time, to flip full screen back before the test ends.
        DisplaySettings.ReportFullScreenKey();
        _scene.RunFor(0.1, 0.02f);
    }

    [Fact]
    public void KeyButton_WaitsForAKey_WithTheGameKeysOff_ThenBindsIt()
    {
        UiScene.ButtonOf(_popup, "ControlsTab").Press();
        ButtonIn(2, "", "PauseKey1").Press();
        Assert.NotNull(Pages.WaitingForKey);
        Assert.True(KeyBinding.Suspended);

        var state = new InputState();
        state.SetKeyHeld(Key.K, true);
        // The state is handed straight to the page, so the key press does not depend on the
        // scene's input source.
        Pages.Frame(state);

        Assert.Null(Pages.WaitingForKey);
        Assert.False(KeyBinding.Suspended);
        // The digit in the button's name is a zero-based slot: PauseKey1 sets the secondary key
        // and leaves Escape as the primary. Both are stored in one string, separated by a space.
        Assert.Equal(Key.K, DesktopShortcuts.PauseKeys.Secondary);
        Assert.Equal("Escape K", Preferences.GetString("Keys_Pause"));
        Assert.Equal("K", Page(2).GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Transform.Parent?.GameObject.Name == "PauseKey1").Value);
    }

    [Fact]
    public void ClosingThePopup_WhileAKeyIsAwaited_GivesTheGameItsKeysBack()
    {
        UiScene.ButtonOf(_popup, "ControlsTab").Press();
        ButtonIn(2, "", "DriveForwardKey0").Press();
        Assert.True(KeyBinding.Suspended);
        UiScene.ButtonOf(_popup, "Close").Press();
        _scene.RunFor(0.5, 0.02f);
        Assert.False(KeyBinding.Suspended);
        // Closing only cancels the wait: the slot that was waiting still holds its old key.
        Assert.Equal(Key.W, Joystick.UpKeys.Primary);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the content is
    /// read from the source tree whatever the build output path. Throws if no parent folder has it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
