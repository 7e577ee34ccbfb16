using System.Globalization;
using Main.Economic;
using Main.UI.Popups;
using Serilog;
using Sounds;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main.Store;

/// <summary>
/// The skin and theme store: one tab per catalogue, the coin balance, the preview of the selected element and a
/// buy button offering the first element of the open catalogue that coins (or nothing) can open. A tab shows the
/// catalogue handler of its element type that is alive (<see cref="ActivateHandler"/>).
/// </summary>
public class StorePopup : Popup
{
    private static readonly Color s_highlighted = new(0.92f, 0.92f, 0.92f);

    [SerializeField] private List<StorePanel> _panels = [];

    [SerializeField] private BuyButtonsPanel _buttons = new();

    [SerializeField] private Text? _crystalCount;

    [SerializeField] private LockedElement _selectedElementType = LockedElement.Theme;

    [SerializeField] private StoreVisualizer? _visualizer;

    [SerializeField] private StoreDescription? _description;

    [SerializeField] private int _numberOfSelected;

    /// The "Not enough coins" hint, hidden until an unlock the balance does not cover is pressed.
    [SerializeField] private GameObject? _notEnoughHint;

    [SerializeField] private float _hintSeconds = 1.5f;

    private ScheduledCall? _hideHint;

    /// Whether the open catalogue still has an element the buy button offers.
    [SerializeField] private bool _isAnyLocked;

    public LockedElement SelectedElementType => _selectedElementType;

    public int NumberOfSelected => _numberOfSelected;

    public bool IsAnyLocked => _isAnyLocked;

    /// The catalogue handler of <paramref name="elementsType"/>: the live one made last, or null (logged).
    public static LockedHandlerBase? ActivateHandler(LockedElement elementsType)
    {
        var handler = LockedHandlerBase.ForElement(elementsType);
        if (!handler) Log.Error("The store has no catalogue of {ElementType}", elementsType);
        return handler;
    }

    /// Opens the tab whose <see cref="StorePanel.id"/> is <paramref name="number"/>.
    public void SetSelected(int number)
    {
        _numberOfSelected = number;
        foreach (var panel in _panels)
        {
            bool open = panel.id == number;
            if (panel.image)
            {
                panel.image!.TexturePath = open ? panel.selectedSprite : panel.staticSprite;
                panel.image.Color = open ? panel.selectedColor : panel.staticColor;
            }
            if (panel.root)
            {
                if (open) panel.root!.Show();
                else panel.root!.Hide();
            }
        }
        foreach (var panel in _panels)
        {
            if (panel.id != number) continue;
            _selectedElementType = panel.elementType;
            if (ActivateHandler(panel.elementType) is { } handler && panel.root)
                panel.root!.Init(this, handler);
            break;
        }
        UpdateBalance();
        UpdateBuyButton();
        SoundPlayer.PlaySoundFx("Click");
    }

    /// The element of the open catalogue the buy button offers: the first locked one the store can open, or null.
    public UnlockableItemData? OfferedElement()
    {
        if (LockedHandlerBase.ForElement(_selectedElementType) is not { } handler) return null;
        foreach (var element in handler.Elements)
            if (element is not null && element.IsLocked && element.lockType != LockType.LevelProgressCount)
                return element;
        return null;
    }

    /// Bound to the buy button: buys the offered element when the coin balance covers it.
    public void BuyOffered()
    {
        var handler = LockedHandlerBase.ForElement(_selectedElementType);
        var element = OfferedElement();
        if (!handler || element is null) return;
        if (CurrencyStorage.CoinsCount < element.priceValue)
        {
            ShowNotEnoughCoins();
            return;
        }
        handler!.SetSelectedAsID(element.id);
        handler.ShowAtLockedE(null);
        UpdateBalance();
        SetSelected(_numberOfSelected);
    }

    /// Shows the not-enough hint, as the shop does, starting its time again when it is already showing.
    public void ShowNotEnoughCoins()
    {
        if (!_notEnoughHint) return;
        _notEnoughHint!.SetActive(true);
        _hideHint?.Cancel();
        _hideHint = AfterRealTime(_hintSeconds, () =>
        {
            if (_notEnoughHint) _notEnoughHint!.SetActive(false);
        });
    }

    /// Plays the click only; purchases go through <see cref="BuyOffered"/>.
    public void TryBuy() => SoundPlayer.PlaySoundFx("Click");

    public void ShowDescription(string text)
    {
        if (!_description) return;
        _description!.UpdateText(text);
        _description.Show();
    }

    public void HideDescription()
    {
        if (_description) _description!.Hide();
    }

    public void SetVisual(GameObject? visual)
    {
        if (_visualizer) _visualizer!.SetVisual(visual);
    }

    protected override void OnAwake()
    {
        if (_notEnoughHint) _notEnoughHint!.SetActive(false);
        _buttons.buyButton?.OnClick.Add(BuyOffered);
        // A tab's image carries the button that opens it.
        foreach (var panel in _panels)
        {
            int id = panel.id;
            if (panel.image && panel.image!.GameObject.GetComponent<Button>() is { } tab) tab.OnClick.Add(() => SetSelected(id));
        }
        BindButton("Close", Close, optional: true);
    }

    protected override void OnStart()
    {
        if (_panels.Count > 0) SetSelected(_panels[0].id);
        UpdateBalance();
        LockedHandlerBase.UpdateVisual += OnUpdateVisual;
        CurrencyStorage.Changed += OnCoinsChanged;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LockedHandlerBase.UpdateVisual -= OnUpdateVisual;
        CurrencyStorage.Changed -= OnCoinsChanged;
    }

    private void OnUpdateVisual(LockedElement element)
    {
        if (this) UpdateBalance();
    }

    // Coins may arrive while the store is open (developer tools); the buy button follows the balance.
    private void OnCoinsChanged(double coins)
    {
        if (!this) return;
        UpdateBalance();
        UpdateBuyButton();
    }

    private void UpdateBalance()
    {
        if (_crystalCount) _crystalCount!.Value = CurrencyStorage.CoinsCount.ToString(CultureInfo.InvariantCulture);
    }

    // What the buy button shows: what pressing it does and the offered element's price ("Free" when it costs
    // nothing), greyed while the balance does not cover it but still pressable, so that a press says why
    // nothing happens; the unlocked text when nothing is left. The ADS button has no desktop use.
    private void UpdateBuyButton()
    {
        var element = OfferedElement();
        _isAnyLocked = element is not null;
        if (_buttons.adsButton) _buttons.adsButton!.GameObject.SetActive(false);
        if (_buttons.priceBuy)
        {
            _buttons.priceBuy!.Value = element is null ? _buttons.availableText
                : element.priceValue == 0 ? "Unlock for free"
                : "Unlock for " + element.priceValue.ToString(CultureInfo.InvariantCulture);
        }
        if (_buttons.buyButton)
        {
            var buy = _buttons.buyButton!;
            var affordable = element is not null && CurrencyStorage.CoinsCount >= element.priceValue;
            buy.Interactable = element is not null;
            buy.NormalColor = affordable ? Color.White : buy.DisabledColor;
            buy.HighlightedColor = affordable ? s_highlighted : buy.DisabledColor;
        }
    }
}
