using System.Globalization;
using System.Reflection;
using Main.Economic;
using Sounds;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Sound and music switches ("SoundState", "MusicState": 1 on, 0 off), the player's other settings on
/// pages behind tabs (<see cref="SettingsPages"/>) and the build version. Button: "Close".
public class SettingsPopup : Popup
{
    public const string BuildVersionPrefix = "Build version: ";
    public const string BundleVersionPrefix = "Bundle version: ";

    internal const string SoundKey = "SoundState";
    internal const string MusicKey = "MusicState";

    public Toggle? _soundToggle;
    public Toggle? _musicToggle;
    public Text? _scoreText;
    public Text? _buildVersionText;
    public Text? _bundleVersionText;

    /// Where the pages go: the popup's panel.
    public UIRect? _panel;

    private SettingsPages? _pages;

    // The frame in which a rebind took its key: whichever runs first that frame, the key is the rebind's alone.
    private long _keyTakenFrame = -1;

    internal SettingsPages? Pages => _pages;

    /// The version of the running program, without build metadata.
    public static string ApplicationVersion
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(SettingsPopup).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "";
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// Stores the sound switch's own state (<paramref name="value"/> is not read).
    public void SetSound(bool value)
    {
        SoundPlayer.PlaySoundFx("Click");
        Store(SoundKey, _soundToggle);
    }

    /// Stores the music switch's own state (<paramref name="value"/> is not read).
    public void SetMusic(bool value)
    {
        SoundPlayer.PlaySoundFx("Click");
        Store(MusicKey, _musicToggle);
    }

    protected override void OnAwake()
    {
        if (_buildVersionText) _buildVersionText!.Value = BuildVersionPrefix + ApplicationVersion;
        if (_bundleVersionText) _bundleVersionText!.GameObject.SetActive(false);
        if (_soundToggle) _soundToggle!.OnValueChanged.Add(SetSound);
        if (_musicToggle) _musicToggle!.OnValueChanged.Add(SetMusic);
        BindButton("Close", Close);
        Closing += () => _pages?.CancelWaiting();
    }

    protected override void OnStart()
    {
        if (_scoreText) _scoreText!.Value = CurrencyStorage.CoinsCount.ToString(CultureInfo.InvariantCulture);
        // Showing the stored state is not a change by the player: no click, no write.
        if (_soundToggle) _soundToggle!.SetIsOnWithoutNotify(Preferences.GetInt(SoundKey, 1) == 1);
        if (_musicToggle) _musicToggle!.SetIsOnWithoutNotify(Preferences.GetInt(MusicKey, 1) == 1);
        if (_panel && Scene is not null) _pages = SettingsPages.Build(Scene, _panel!.Transform, _soundToggle, _musicToggle);
    }

    /// While a rebind waits for its key, and in the frame it takes it, Enter, Space and Esc are that key: they
    /// neither close the popup nor pause.
    public override bool ReadsKeys => _pages?.WaitingForKey is not null || (Scene is not null && _keyTakenFrame == Clock.FrameCount);

    protected override void OnFrame()
    {
        if (Scene is null || _pages is null) return;
        bool waiting = _pages.WaitingForKey is not null;
        _pages.Frame(Scene.Input.State);
        if (waiting && _pages.WaitingForKey is null) _keyTakenFrame = Clock.FrameCount;
    }

    protected override void OnDestroyed()
    {
        // A rebind left waiting must not keep the game's keys switched off.
        _pages?.CancelWaiting();
        base.OnDestroyed();
    }

    private static void Store(string key, Toggle? toggle)
    {
        if (!toggle) return;
        Preferences.SetInt(key, toggle!.IsOn ? 1 : 0);
        // The music and the effects already playing follow the switch at once.
        SoundPlayer.InvokeEvents();
    }
}
