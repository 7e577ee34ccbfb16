using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// The element buttons of one store tab, one per element of the tab's catalogue.
public class StorePanelController : Component
{
    [SerializeField] private List<StoreElementButton?> _buttons = [];

    public Image? selectedImage;

    [SerializeField] private StorePopup? _store;

    public StorePopup? Store => _store;

    public IReadOnlyList<StoreElementButton?> Buttons => _buttons;

    /// Gives button i element i of <paramref name="handler"/>; buttons beyond the catalogue are hidden, elements
    /// beyond the buttons are logged and not shown.
    public void Init(StorePopup store, LockedHandlerBase handler)
    {
        _store = store;
        var elements = handler.Elements;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (!button) continue;
            bool used = i < elements.Count;
            button!.GameObject.SetActive(used);
            if (!used) continue;
            button.Controller = this;
            button.SetParameters(elements[i], handler);
        }
        if (elements.Count > _buttons.Count)
            Log.Warning("Store panel {Panel} has {Buttons} buttons for {Elements} elements of {Catalogue}",
                GameObject.Name, _buttons.Count, elements.Count, handler.LockedState);
        UpdateSelected();
    }

    /// Moves the selection effect to the selected element's button.
    public void UpdateSelected()
    {
        foreach (var button in _buttons)
            if (button) button!.ShowSelected();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
