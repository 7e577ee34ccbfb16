/*
 * Tests the stored player settings against a real SQLite store in a temporary folder, so values
 * have to reach the disk to be seen again. Settings read and write through the static Preferences,
 * and Relaunch imitates a new run by closing the store and opening another on the same folder.
 * PlayerSettings.Apply is the separate step that copies the stored values into the static audio,
 * display and canvas state. Dispose therefore applies once more from an empty store, which puts
 * the engine back to its defaults.
 */
using Main;
using Main.Settings;
using Serilog.Core;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.settings;

/// Every player setting is a stored preference: it comes back after a relaunch (a new store on the same
/// folder), and a damaged stored value reads as its default.
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trunkful-settings-").FullName;
    private SqlitePreferenceStore _store;

    public PlayerSettingsTests()
    {
        _store = new SqlitePreferenceStore(_folder, Logger.None);
        Preferences.Use(_store);
    }

    public void Dispose()
    {
        // The order matters: Preferences moves to another store before the SQLite one is closed,
        // Apply then reads from that empty store, and the folder goes last, once the database has
        // been closed.
        Preferences.Use(new InMemoryPreferenceStore());
        _store.Dispose();
        PlayerSettings.Apply();
        Directory.Delete(_folder, recursive: true);
    }

    private void Relaunch()
    {
        // The old store is closed before the new one opens the same folder, and Preferences must
        // then be pointed at the new one, or settings would go on using the disposed store.
        _store.Dispose();
        _store = new SqlitePreferenceStore(_folder, Logger.None);
        Preferences.Use(_store);
    }

    // Each number setting with a value other than its default that it may hold.
    public static TheoryData<string, int> Numbers => new()
    {
        { "Settings_MasterVolume", 35 },
        { "Settings_MusicVolume", 0 },
        { "Settings_EffectsVolume", 80 },
        { "Settings_FrameRateCap", 0 },
        { "Settings_FrameRateCap", 120 },
        { "Settings_Shadows", 0 },
        { "Settings_UiScale", 150 },
        { "Window_Width", 1000 },
        { "Window_Height", 600 },
        { "Window_X", -1200 },
        { "Window_Y", 40 },
    };

    /// <summary>
    /// Looks the setting up by its storage key; Single throws if the key is missing or shared by
    /// two settings.
    /// </summary>
    private static IntSetting Number(string key) => PlayerSettings.Numbers.Single(s => s.Key == key);

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberSetting_SurvivesARelaunch(string key, int value)
    {
        // Guards the test data: a value equal to the default would come back after the relaunch
        // even if nothing had been stored.
        Assert.NotEqual(Number(key).Default, value);
        Number(key).Value = value;
        Relaunch();
        Assert.Equal(value, Number(key).Value);
    }

    [Theory]
    [InlineData("Settings_FullScreen")]
    [InlineData("Settings_VSync")]
    [InlineData("Settings_Msaa")]
    public void Switch_SurvivesARelaunch(string key)
    {
        var setting = PlayerSettings.Switches.Single(s => s.Key == key);
        // Writing the opposite of the default makes sure the value read later comes from the
        // store.
        setting.Value = !setting.Default;
        Relaunch();
        Assert.Equal(!setting.Default, setting.Value);
    }

    /// <summary>
    /// The rows mix values out of range (101 for a volume), the wrong type ("loud"), fractions
    /// (50.5) and whole numbers that are not permitted choices (a cap of 45). UiScale is probed
    /// just outside its limit with 151, while 150 is accepted in Numbers. Switches reject 2, -1 and
    /// even the text "True".
    /// </summary>
    public static TheoryData<string, object> Damage => new()
    {
        { "Settings_MasterVolume", 101 },
        { "Settings_MasterVolume", -1 },
        { "Settings_MusicVolume", "loud" },
        { "Settings_EffectsVolume", 50.5f },
        { "Settings_FrameRateCap", 45 },
        { "Settings_FrameRateCap", "sixty" },
        { "Settings_Shadows", 3 },
        { "Settings_UiScale", 89 },
        { "Settings_UiScale", 151 },
        { "Settings_UiScale", 1.2f },
        { "Window_Width", 10 },
        { "Window_Height", 1_000_000 },
        { "Window_X", "left" },
        { "Window_Y", 99999 },
        { "Settings_FullScreen", 2 },
        { "Settings_VSync", "True" },
        { "Settings_Msaa", -1 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedValue_ReadsAsTheDefault_AndIsReportedSo(string key, object stored)
    {
        // The boxed type picks the setter, so the value is stored with its own type and the
        // setting later meets a type it may not expect.
        switch (stored)
        {
            case int i: Preferences.SetInt(key, i); break;
            case float f: Preferences.SetFloat(key, f); break;
            default: Preferences.SetString(key, (string)stored); break;
        }
        Relaunch();

        // The keys of both kinds of setting share one data set, so the key is tried among the
        // numbers first and must otherwise be a switch.
        if (PlayerSettings.Numbers.SingleOrDefault(s => s.Key == key) is { } number) Assert.Equal(number.Default, number.Value);
        else
        {
            var setting = PlayerSettings.Switches.Single(s => s.Key == key);
            Assert.Equal(setting.Default, setting.Value);
        }
        // The bad value must be reported as well as replaced: the line for this key has to say
        // that the default is in use because of what was stored.
        Assert.Contains(SettingsReport.Lines(_store), l => l.StartsWith(key + " = ", StringComparison.Ordinal) && l.EndsWith("(default: the stored value is not usable)", StringComparison.Ordinal));
    }

    [Fact]
    public void WritingAValueOutsideTheSetting_StoresTheDefault()
    {
        // An unusable value is replaced by the default, not clamped: 500 becomes 100 and not the
        // maximum of 150, and a cap of 75 becomes 60.
        PlayerSettings.UiScale.Value = 500;
        PlayerSettings.FrameRateCap.Value = 75;
        // The raw preference is read beside the setting to show that the default was written to
        // the store, not just substituted on reading.
        Assert.Equal((100, 100), (Preferences.GetInt("Settings_UiScale"), PlayerSettings.UiScale.Value));
        Assert.Equal(60, PlayerSettings.FrameRateCap.Value);
    }

    [Fact]
    public void FreshStore_HasTheDefaults_AndApplyHandsThemToTheEngine()
    {
        PlayerSettings.Apply();
        Assert.Equal((1f, 1f, 1f), (AudioDevice.MasterVolume, AudioDevice.MusicVolume, AudioDevice.EffectsVolume));
        Assert.Equal((false, true, 60, ShadowQuality.High, true), (DisplaySettings.FullScreen, DisplaySettings.VSync, DisplaySettings.FrameRateCap, DisplaySettings.Shadows, DisplaySettings.Msaa));
        Assert.Equal(1f, Canvas.UserScale);
        Assert.Equal(PlayerSettings.NoPosition, PlayerSettings.WindowX.Value);
        Assert.All(SettingsReport.Lines(_store), l => Assert.EndsWith("(default)", l, StringComparison.Ordinal));

        // Volumes and UI scale are stored as whole percentages and reach the engine as factors, so
        // 50 becomes 0.5, 20 becomes 0.2 and 130 becomes 1.3. The checks come after a second
        // Apply, which carries the new values over.
        PlayerSettings.MasterVolume.Value = 50;
        PlayerSettings.MusicVolume.Value = 20;
        PlayerSettings.EffectsVolume.Value = 0;
        PlayerSettings.VSync.Value = false;
        PlayerSettings.FrameRateCap.Value = 30;
        PlayerSettings.Shadows.Value = (int)ShadowQuality.Low;
        PlayerSettings.UiScale.Value = 130;
        PlayerSettings.Apply();
        Assert.Equal((0.5f, 0.2f, 0f), (AudioDevice.MasterVolume, AudioDevice.MusicVolume, AudioDevice.EffectsVolume));
        Assert.Equal((false, 30, ShadowQuality.Low), (DisplaySettings.VSync, DisplaySettings.FrameRateCap, DisplaySettings.Shadows));
        Assert.Equal(1.3f, Canvas.UserScale, 3);
    }

    [Fact]
    public void FullScreenKey_IsStoredForTheNextRun()
    {
        PlayerSettings.Apply();
        // Called twice on purpose: if the second call added another handler, one key press would
        // flip the setting twice and leave it false.
        PlayerSettings.FollowFullScreenKey();
        PlayerSettings.FollowFullScreenKey();
        DisplaySettings.ReportFullScreenKey();
        Relaunch();
        Assert.True(PlayerSettings.FullScreen.Value);
        // The handler has to keep working after the relaunch, writing to the store that
        // Preferences uses now; this press turns the setting off again.
        DisplaySettings.ReportFullScreenKey();
        Assert.False(PlayerSettings.FullScreen.Value);
    }
}
