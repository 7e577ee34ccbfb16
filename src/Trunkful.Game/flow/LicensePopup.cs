using Sounds;
using Trunkful.Engine.Storage;

namespace Main.UI.Popups;

/// The terms-of-use question of the first run. Its backdrop does not close it: accepting is the only way on.
public class LicensePopup : Popup
{
    /// Address of the terms-of-use page.
    public string URL = "";

    /// Stores the acceptance and closes; the loader starts loading when the popup has closed.
    public void Accept()
    {
        SoundPlayer.PlaySoundFx("Click");
        Preferences.SetInt(MainLoader.LicenseKey, 1);
        Close();
    }

    /// Shows the terms page; the popup stays open.
    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx("Click");
        Platform.OpenURL(URL);
    }

    /// Declines: quits the game, storing nothing.
    public void Exit() => Platform.Quit();

    // Buttons by object name, like the other popups: "Accept", and optionally "Terms" and "Exit".
    protected override void OnAwake()
    {
        BindButton("Accept", Accept);
        BindButton("Terms", OpenURL, optional: true);
        BindButton("Exit", Exit, optional: true);
    }

    protected override void OnStart()
    {
    }
}
