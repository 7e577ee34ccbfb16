using Sounds;

namespace Main.UI.Popups;

/// Shown before each level; closing it starts the level. Buttons: "Start" closes, "Settings" opens the settings.
public class StartGamePopup : Popup
{
    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (GameScreen.Instance is { } screen && screen) screen.Settings();
    }

    protected override void OnAwake()
    {
        BindButton("Start", Close);
        BindButton("Settings", OpenSettings);
    }

    protected override void OnStart()
    {
    }
}
