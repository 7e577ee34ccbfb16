using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// A chest of keys; no flow of the game opens it and its operations do nothing but the advertisement log line.
public class ChestPopup : Popup
{
    public Text? _keyCountText;
    public Text? _coinsCountText;
    public Text? _addKeysCountText;
    public GameObject? _nextButton;
    public GameObject? _adsButton;
    public int startKeysCount;

    public void UpdateCOunter()
    {
    }

    public void HandleChest()
    {
    }

    public void ADSAddKey() => Log.Information("Invoke ADS");

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }
}
