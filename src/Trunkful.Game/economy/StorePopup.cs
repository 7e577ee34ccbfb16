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
/// The skin and theme store: one tab per catalogue, the coin balance, the element shown (its name and, locked,
/// its price) and a buy button for that element. A click on any cell shows it; an owned one is also applied. A
/// tab shows the catalogue handler of its element type that is alive (<see cref="ActivateHandler"/>).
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
            {
                // A tab opens on the element in use.
                handler.SetStartValueE();
                panel.root!.Init(this, handler);
            }
            break;
        }
        UpdateBalance();
        UpdateBuyButton();
        SoundPlayer.PlaySoundFx("Click");
    }

    /// The element of the open catalogue the buy button buys: the element shown when it is locked and the store
    /// can open it, or null.
    public UnlockableItemData? OfferedElement() =>
        ShownElement() is { IsLocked: true } element && element.lockType != LockType.LevelProgressCount ? element : null;

    /// The element of the open catalogue shown in the store (the one clicked last, else the one in use), or null.
    public UnlockableItemData? ShownElement() =>
        LockedHandlerBase.ForElement(_selectedElementType) is { } handler && handler ? handler.GetVisualContainerE() : null;

    /// What the store says under the cells of the element shown: its name, and while it is locked what it costs.
    public static string DescriptionOf(UnlockableItemData element) =>
        element.IsLocked ? element.descriptionText + " \u2014 " + CostText(element) : element.descriptionText;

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

    /// Shows the buy button for the element shown; the cells call it after a click.
    public void RefreshBuyButton() => UpdateBuyButton();

    private void UpdateBalance()
    {
        if (_crystalCount) _crystalCount!.Value = CurrencyStorage.CoinsCount.ToString(CultureInfo.InvariantCulture);
    }

    // What the buy button shows for the element shown. Locked: what pressing it does and the price ("Unlock for
    // free" when it costs nothing), or, while the balance does not cover it, how many coins are missing, greyed but
    // still pressable, so that a press says why nothing happens. Owned (the element in use): an idle button asking
    // for a locked cell, or the unlocked text when nothing is left to buy. The ADS button has no desktop use.
    private void UpdateBuyButton()
    {
        var element = OfferedElement();
        var shown = ShownElement();
        _isAnyLocked = AnyLeftToBuy();
        if (_buttons.adsButton) _buttons.adsButton!.GameObject.SetActive(false);
        double coins = CurrencyStorage.CoinsCount;
        if (_buttons.priceBuy) _buttons.priceBuy!.Value = BuyText(element, shown, coins);
        if (_buttons.buyButton)
        {
            var buy = _buttons.buyButton!;
            var affordable = element is not null && coins >= element.priceValue;
            buy.Interactable = element is not null;
            buy.NormalColor = affordable ? Color.White : buy.DisabledColor;
            buy.HighlightedColor = affordable ? s_highlighted : buy.DisabledColor;
        }
    }

    private string BuyText(UnlockableItemData? offered, UnlockableItemData? shown, double coins)
    {
        if (offered is not null)
        {
            double missing = Math.Ceiling(offered.priceValue - coins);
            if (missing > 0) return "Need " + Number(missing) + (missing == 1 ? " more coin" : " more coins");
            return offered.priceValue == 0 ? "Unlock for free" : "Unlock for " + Number(offered.priceValue);
        }
        if (shown is { IsLocked: true }) return "Unlocks after " + CostText(shown);
        return _isAnyLocked ? PickText : _buttons.availableText;
    }

    /// The idle buy button's text while the element in use is shown and others are still locked.
    public const string PickText = "Pick one to unlock";

    private bool AnyLeftToBuy()
    {
        if (LockedHandlerBase.ForElement(_selectedElementType) is not { } handler || !handler) return false;
        foreach (var element in handler.Elements)
            if (element is not null && element.IsLocked && element.lockType != LockType.LevelProgressCount)
                return true;
        return false;
    }

    // The price in words: "150 coins", "1 coin", "free", or the wins a progress lock asks.
    private static string CostText(UnlockableItemData element) => element.lockType switch
    {
        LockType.LevelProgressCount or LockType.LevelProgressCountNotStore => StoreElementButton.PriceText(element),
        _ when element.priceValue == 0 => "free",
        _ => Coins(element.priceValue),
    };

    private static string Coins(double count) => Number(count) + (count == 1 ? " coin" : " coins");

    private static string Number(double count) => count.ToString(CultureInfo.InvariantCulture);
}
