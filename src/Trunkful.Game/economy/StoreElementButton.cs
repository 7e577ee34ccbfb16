using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// <summary>
/// One element of a store tab: locked, it shows its locker; unlocked, its icon. Pressing an unlocked element that
/// is not yet selected selects and applies it. Presses come from the <see cref="Button"/> on the same object.
/// </summary>
public class StoreElementButton : Component
{
    [SerializeField] private GameObject? _locker;

    [SerializeField] private Image? _icon;

    [SerializeField] private Image? _background;

    [SerializeField] private GameObject? _selectionEffect;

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
        if (container.IsLocked)
        {
            Lock();
            return;
        }
        Unlock();
        if (_icon)
        {
            _icon!.TexturePath = container.iconSmall;
            _icon.Color = container.iconTint;
        }
        if (handler.SelectedIDEGet() == container.id) OnSelecting();
    }

    public void Lock()
    {
        if (_locker) _locker!.SetActive(true);
        if (_icon) _icon!.Enabled = false;
    }

    public void Unlock()
    {
        if (_locker) _locker!.SetActive(false);
        if (_background) _background!.Enabled = false;
        if (_icon) _icon!.Enabled = true;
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
