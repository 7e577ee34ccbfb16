using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// <summary>
/// One element of a store tab. It always shows what it sells: a skin's colour on its icon, a theme's look on its
/// <see cref="ThemePreview"/>. Locked, its locker lies over that preview, dimming it, with a lock and the price.
/// Pressing an unlocked element that is not yet selected selects and applies it. Presses come from the
/// <see cref="Button"/> on the same object.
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
        if (_container.needDescription) store.ShowDescription(_container.descriptionText);
        else store.HideDescription();
    }

    /// Bound to the button's click.
    public void OnDown()
    {
        if (_container is null || _container.IsLocked || !_handler) return;
        if (_handler!.SelectedIDEGet() == _container.id) return;
        _handler.SetCurrentAsID(_container.id);
        OnSelecting();
        if (_controller) _controller!.UpdateSelected();
        SoundPlayer.PlaySoundFx("Click");
    }

    /// The selection effect is on exactly while this element is its catalogue's selected one.
    public void ShowSelected()
    {
        if (!_selectionEffect) return;
        bool selected = _container is not null && _handler && _handler!.SelectedIDEGet() == _container.id;
        _selectionEffect!.SetActive(selected);
    }

    protected override void OnCreated()
    {
        _button = GameObject.GetComponent<Button>();
        _button?.OnClick.Add(OnDown);
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnDown);
}
