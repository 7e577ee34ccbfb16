using Trunkful.Engine.Audio;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.UI;

namespace Main.Settings;

/// The player's settings beyond the two sound switches, each a stored preference with a default:
/// volumes, display, UI scale and the window's place. <see cref="Apply"/> hands them to the engine.
public static class PlayerSettings
{
    public static readonly IntSetting MasterVolume = new("Settings_MasterVolume", 100, 0, 100);
    public static readonly IntSetting MusicVolume = new("Settings_MusicVolume", 100, 0, 100);
    public static readonly IntSetting EffectsVolume = new("Settings_EffectsVolume", 100, 0, 100);

    public static readonly BoolSetting FullScreen = new("Settings_FullScreen", false);
    public static readonly BoolSetting VSync = new("Settings_VSync", true);

    /// Frames per second at most; 0 is unlimited.
    public static readonly IntSetting FrameRateCap = new("Settings_FrameRateCap", 60, 0, 120, [30, 60, 120, 0]);

    /// A <see cref="ShadowQuality"/> by number: 0 off, 1 low, 2 high.
    public static readonly IntSetting Shadows = new("Settings_Shadows", (int)ShadowQuality.High, 0, 2);

    public static readonly BoolSetting Msaa = new("Settings_Msaa", true);

    /// Percent of the designed UI size.
    public static readonly IntSetting UiScale = new("Settings_UiScale", 100, 90, 150);

    /// The last windowed size and place (screen pixels); no position stored means centred.
    public static readonly IntSetting WindowWidth = new("Window_Width", 1280, 320, 16384);
    public static readonly IntSetting WindowHeight = new("Window_Height", 720, 240, 16384);
    public static readonly IntSetting WindowX = new("Window_X", NoPosition, -32768, 32768);
    public static readonly IntSetting WindowY = new("Window_Y", NoPosition, -32768, 32768);

    /// What <see cref="WindowX"/> and <see cref="WindowY"/> read as when nothing (or damage) is stored.
    public const int NoPosition = int.MinValue;

    /// Every setting above, for listing and tests.
    public static IReadOnlyList<IntSetting> Numbers { get; } =
        [MasterVolume, MusicVolume, EffectsVolume, FrameRateCap, Shadows, UiScale, WindowWidth, WindowHeight, WindowX, WindowY];

    public static IReadOnlyList<BoolSetting> Switches { get; } = [FullScreen, VSync, Msaa];

    /// Sends every setting to the engine: volumes to the mixer, display to the window host, UI scale to
    /// the canvases, stored keys to the bindings. Called at start-up and after each change.
    public static void Apply()
    {
        AudioDevice.MasterVolume = MasterVolume.Value / 100f;
        AudioDevice.MusicVolume = MusicVolume.Value / 100f;
        AudioDevice.EffectsVolume = EffectsVolume.Value / 100f;
        DisplaySettings.FullScreen = FullScreen.Value;
        DisplaySettings.VSync = VSync.Value;
        DisplaySettings.FrameRateCap = FrameRateCap.Value;
        DisplaySettings.Shadows = (ShadowQuality)Shadows.Value;
        DisplaySettings.Msaa = Msaa.Value;
        Canvas.UserScale = UiScale.Value / 100f;
        ControlBindings.Load();
    }

    /// Keeps the stored full-screen state with what F11 does; call once per run.
    public static void FollowFullScreenKey()
    {
        DisplaySettings.FullScreenToggledByKey -= StoreFullScreen;
        DisplaySettings.FullScreenToggledByKey += StoreFullScreen;
    }

    private static void StoreFullScreen(bool on) => FullScreen.Value = on;
}
