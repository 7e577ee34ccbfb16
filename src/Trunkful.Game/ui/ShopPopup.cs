using Main.Economic;
using Main.Store;
using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main.UI.Popups;

/// <summary>
/// The upgrade shop as a popup: its <see cref="ShopPanel"/> shows the coin balance and the next product of every
/// ladder as cards. A purchase the balance does not cover shows <see cref="_notEnoughHint"/> for
/// <see cref="_hintSeconds"/> of real time. Buttons: "Store" opens the skin store over it, "Close" closes.
/// Opening it stops nothing in the level.
/// </summary>
public class ShopPopup : Popup
{
    public const string PopupName = "ShopPopup";

    public ShopPanel? _panel;

    /// The "Not enough coins" hint, hidden until needed.
    public GameObject? _notEnoughHint;

    public float _hintSeconds = 1.5f;

    private ScheduledCall? _hideHint;

    /// Opens the store popup on the screen that holds the shop.
    public void OpenStore()
    {
        SoundPlayer.PlaySoundFx("Click");
        var screen = ParentScreen ? ParentScreen : GameScreen.Instance;
        if (screen) screen!.OpenPopup<StorePopup>("StorePopup", false, static _ => { });
    }

    /// Shows the not-enough hint, starting its time again when it is already showing.
    public void ShowNotEnoughCoins()
    {
        if (!_notEnoughHint) return;
        _notEnoughHint!.SetActive(true);
        _hideHint?.Cancel();
        _hideHint = AfterRealTime(_hintSeconds, HideHint);
    }

    protected override void OnAwake()
    {
        if (_notEnoughHint) _notEnoughHint!.SetActive(false);
        _panel?.OnCurrencyNotEnoughEvent.Add(ShowNotEnoughCoins);
        BindButton("Store", OpenStore);
        BindButton("Close", Close);
    }

    protected override void OnStart()
    {
    }

    private void HideHint()
    {
        if (_notEnoughHint) _notEnoughHint!.SetActive(false);
    }
}
