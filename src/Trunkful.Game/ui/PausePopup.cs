using System.Globalization;
using Main.Economic;
using Sounds;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Shown while the game is paused. Buttons: "Resume" unpauses, "Settings" opens the settings over it (the game
/// stays paused), "Home" restarts the level.
public class PausePopup : Popup
{
    public Text? _coinsCountText;

    public void Resume()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (GameLogic.Instance is { } logic && logic) logic.SetPause();
        Close();
    }

    /// The settings popup over this one; closing it comes back here, still paused.
    public void OpenSettings()
    {
        if (GameScreen.Instance is { } screen && screen) screen.Settings();
    }

    public void Home()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (GameLogic.Instance is { } logic && logic) logic.Restart();
        Close();
    }

    protected override void OnAwake()
    {
        BindButton("Resume", Resume);
        BindButton("Settings", OpenSettings, optional: true);
        BindButton("Home", Home);
    }

    protected override void OnStart()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (_coinsCountText) _coinsCountText!.Value = CurrencyStorage.CoinsCount.ToString(CultureInfo.InvariantCulture);
    }
}
