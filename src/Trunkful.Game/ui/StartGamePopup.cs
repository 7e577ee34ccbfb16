using Sounds;

namespace Main.UI.Popups;

/// Shown before each level; closing it starts the level. Buttons: "Start" closes, "Settings" opens the settings,
/// "Shop" opens the upgrade shop over it.
public class StartGamePopup : Popup
{
    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (GameScreen.Instance is { } screen && screen) screen.Settings();
    }

    /// The click is the game screen's, which opens the shop.
    public void OpenShop()
    {
        if (GameScreen.Instance is { } screen && screen) screen.Shop();
    }

    protected override void OnAwake()
    {
        BindButton("Start", Close);
        BindButton("Settings", OpenSettings);
        BindButton("Shop", OpenShop);
    }

    protected override void OnStart()
    {
    }
}
