using System.Globalization;
using Sounds;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Economic;

/// <summary>
/// One card of the shop panel: shows the next product of its upgrade, its lock and whether the player can afford
/// it, and refreshes after a purchase and after every change of the watched currency. Its button is the
/// descendant named "Buy"; that button's image shows whether the player can afford the product.
/// </summary>
public class ShopItemUI : Component
{
    [SerializeField] private Image? _icon;

    [SerializeField] private Image? _background;

    [SerializeField] private Text? _price;

    [SerializeField] private Text? _name;

    [SerializeField] private Text? _description;

    /// Lock overlay.
    [SerializeField] private RootProviderBase? _locker;

    /// Colours of the "Buy" button's image while the product can be bought and while the balance falls short.
    [SerializeField] private Color _canBuyColor = new(0.11f, 0.43f, 0.18f);
    [SerializeField] private Color _cannotBuyColor = new(0.42f, 0.45f, 0.50f);

    private Button? _buyButton;

    // Looked up on first use: a card made under an inactive parent is filled before its own creation call runs.
    private Button? BuyButton => _buyButton ??= FindButton(Transform, "Buy");

    private readonly UIEvent _onLock = new();
    private readonly UIEvent _onUnlock = new();
    private readonly UIEvent _onBuy = new();
    private readonly UIEvent _onCurrencyNotEnough = new();

    private ShopItemBase? _data;
    private ShopPanel? _parent;
    private Currency? _currency;

    /// The upgrade is finished or its reward still locked.
    public UIEvent OnLock => _onLock;

    /// The upgrade can be bought.
    public UIEvent OnUnlock => _onUnlock;

    /// After a purchase from this card.
    public UIEvent OnBuy => _onBuy;

    /// The upgrade is open but the balance does not cover it.
    public UIEvent OnCurrencyNotEnough => _onCurrencyNotEnough;

    public ShopItemBase? Data => _data;

    public ShopPanel? Parent => _parent;

    /// Shows <paramref name="data"/> and watches <paramref name="currency"/> from now on.
    public void Init(ShopPanel? parent, ShopItemBase data, Currency? currency)
    {
        if (_currency is not null) _currency.CountChanged -= OnCurrencyCountChanged;
        _parent = parent;
        _data = data;
        _currency = currency;
        UpdateState();
        if (_currency is not null) _currency.CountChanged += OnCurrencyCountChanged;
    }

    /// Bound to the card's buy button.
    public void TryBuy() => TryBuy(_data);

    public void TryBuy(ShopItemBase? data)
    {
        if (!ShopHandler.TryBuy(data)) return;
        UpdateState();
        _onBuy.Invoke();
    }

    public void OnCurrencyCountChanged(int diff) => UpdateState();

    /// The "Buy" button: the click, then the purchase; an open product the balance does not cover tells the panel
    /// (its not-enough hint). A finished or locked ladder shows its lock overlay and says nothing more.
    public void OnBuyPressed()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (_data is null) return;
        bool open = !_data.IsLocked();
        bool affordable = open && _data.CanBuy();
        TryBuy(_data);
        if (open && !affordable && _parent) _parent!.OnCurrencyNotEnough();
    }

    /// Shows the current product, then the lock overlay or the affordability state.
    public void UpdateState()
    {
        if (_data is null) return;
        UpdateUI(_data.GetProduct());
        if (_data.IsLocked())
        {
            if (_locker) _locker!.Enable();
            _onLock.Invoke();
            return;
        }
        if (_locker) _locker!.DisableInstantly();
        bool canBuy = _data.CanBuy();
        ShowAffordable(canBuy);
        if (canBuy) _onUnlock.Invoke();
        else _onCurrencyNotEnough.Invoke();
    }

    protected override void OnCreated() => BuyButton?.OnClick.Add(OnBuyPressed);

    protected override void OnDestroyed()
    {
        if (_currency is not null) _currency.CountChanged -= OnCurrencyCountChanged;
        _currency = null;
    }

    private void ShowAffordable(bool canBuy)
    {
        if (BuyButton is { } button && button && button.GetComponent<Image>() is { } image) image.Color = canBuy ? _canBuyColor : _cannotBuyColor;
    }

    private static Button? FindButton(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Button>() is { } button) return button;
            if (FindButton(child, name) is { } found) return found;
        }
        return null;
    }

    private void UpdateUI(Product product)
    {
        var ui = product.UI;
        if (_icon && ui is not null) _icon!.TexturePath = ui.Icon;
        if (_background && ui is not null) _background!.Color = ui.backgroundColor;
        if (_price) _price!.Value = (product.Price?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        if (_name) _name!.Value = product.Name;
        if (!_description) return;
        // The next product of a ladder may want the description back, so it is switched on again here.
        bool show = ui is not null && ui.needDescription;
        _description!.Enabled = show;
        if (show) _description.Value = ui!.description;
    }
}
