using Sounds;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// <summary>
/// One element of a store tab. It always shows what it sells: a skin's colour on its icon, a theme's look on its
/// <see cref="ThemePreview"/>. Locked, its locker lies over that preview, dimming it, with a lock and the price.
/// Pressing a cell shows it in the store (its name, and locked its price, with the buy button for it); an owned
/// one is also selected and applied. Presses come from the <see cref="Button"/> on the same object.
/// </summary>
public class StoreElementButton : Component
{
    [SerializeField] private GameObject? _locker;

    [SerializeField] private Image? _icon;

    [SerializeField] private Image? _background;

    [SerializeField] private GameObject? _selectionEffect;

    /// A theme's sample look; when present it stands in for the icon.
    [SerializeField] private ThemePreview? _themePreview;

    /// On the locker: what unlocking costs.
    [SerializeField] private Text? _price;

    private UnlockableItemData? _container;
    private LockedHandlerBase? _handler;
    private StorePanelController? _controller;
    private Button? _button;

    // The selection effect's own colour marks the element in use; a locked element shown gets this one.
    private static readonly Color s_shownColor = new(0.85f, 0.9f, 1f);
    private Image? _selectionImage;
    private Color _selectedColor;

    public UnlockableItemData? Container => _container;

    public StorePanelController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    public void SetParameters(UnlockableItemData container, LockedHandlerBase handler)
    {
        _container = container;
        _handler = handler;
        ShowPreview(container);
        if (container.IsLocked)
        {
            Lock();
            return;
        }
        Unlock();
        if (handler.SelectedIDEGet() == container.id) OnSelecting();
    }

    public void Lock()
    {
        if (_locker) _locker!.SetActive(true);
        if (_price) _price!.Value = _container is null ? "" : PriceText(_container);
    }

    public void Unlock()
    {
        if (_locker) _locker!.SetActive(false);
        if (_background) _background!.Enabled = false;
    }

    /// What the locker says unlocking costs: the coins, "Free", or the wins the level progress asks.
    public static string PriceText(UnlockableItemData element)
    {
        string count = element.priceValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return element.lockType switch
        {
            LockType.LevelProgressCount or LockType.LevelProgressCountNotStore => count + (element.priceValue == 1 ? " win" : " wins"),
            _ when element.priceValue == 0 => "Free",
            _ => count,
        };
    }

    private void ShowPreview(UnlockableItemData container)
    {
        bool theme = _themePreview && container is StoreVisualData;
        if (_themePreview) _themePreview!.GameObject.SetActive(theme);
        if (theme) _themePreview!.Show((StoreVisualData)container);
        if (!_icon) return;
        _icon!.Enabled = !theme;
        _icon.TexturePath = container.iconSmall;
        _icon.Color = container.iconTint;
    }

    /// Shows this element's preview and description in the store.
    public void OnSelecting()
    {
        if (_container is null) return;
        var store = _controller ? _controller!.Store : null;
        if (!store) return;
        store!.SetVisual(_container.storeVisual);
        if (_container.needDescription) store.ShowDescription(StorePopup.DescriptionOf(_container));
        else store.HideDescription();
    }

    /// Bound to the button's click: shows this element unless it is shown already; an owned one not in use is
    /// also selected and applied.
    public void OnDown()
    {
        if (_container is null || !_handler) return;
        if (ReferenceEquals(_handler!.GetVisualContainerE(), _container)) return;
        if (_container.IsLocked || _handler.SelectedIDEGet() == _container.id) _handler.SetSelectedAsID(_container.id);
        else _handler.SetCurrentAsID(_container.id);
        OnSelecting();
        if (_controller)
        {
            _controller!.UpdateSelected();
            if (_controller.Store is { } store && store) store.RefreshBuyButton();
        }
        SoundPlayer.PlaySoundFx("Click");
    }

    /// The selection effect is on while this element is its catalogue's selected one (in its own colour), or a
    /// locked element the store shows (in a paler one).
    public void ShowSelected()
    {
        if (!_selectionEffect) return;
        bool selected = _container is not null && _handler && _handler!.SelectedIDEGet() == _container.id;
        bool shown = _container is { IsLocked: true } && _handler && ReferenceEquals(_handler!.GetVisualContainerE(), _container);
        _selectionEffect!.SetActive(selected || shown);
        if (!_selectionImage && _selectionEffect.GetComponent<Image>() is { } image)
        {
            _selectionImage = image;
            _selectedColor = image.Color;
        }
        if (_selectionImage) _selectionImage!.Color = selected ? _selectedColor : s_shownColor;
    }

    protected override void OnCreated()
    {
        _button = GameObject.GetComponent<Button>();
        _button?.OnClick.Add(OnDown);

    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnDown);
}
