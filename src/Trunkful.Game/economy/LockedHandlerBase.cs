using Main.Economic;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Main.Store;

/// <summary>
/// One store catalogue: its elements, the selected element (stored under "SelectedPlayerID_" + the catalogue's
/// name) and the element shown (<see cref="_selected"/>, an index into <see cref="Elements"/>), and the purchase.
/// Every change of selection or lock is announced through <see cref="UpdateVisual"/>.
/// </summary>
public abstract class LockedHandlerBase : Component
{
    private static readonly List<LockedHandlerBase> s_live = [];

    [SerializeField] protected LockedElement _lockedState;

    /// Index in <see cref="Elements"/> of the element shown; -1 when an id matched nothing.
    [SerializeField] protected int _selected;

    // The stored text that did not name an element, so it is logged once rather than on every read.
    private string? _reportedStrayID;

    /// Raised with the catalogue after its selection, lock state or shown element changed. Static: listeners must
    /// unsubscribe.
    public static event Action<LockedElement>? UpdateVisual;

    /// The catalogue's elements in display order.
    public abstract List<UnlockableItemData> Elements { get; }

    public LockedElement LockedState => _lockedState;

    public int Selected => _selected;

    private string SelectedKey => "SelectedPlayerID_" + _lockedState;

    /// The live handler of <paramref name="type"/> created last, or null.
    public static LockedHandlerBase? ForElement(LockedElement type)
    {
        for (int i = s_live.Count - 1; i >= 0; i--)
            if (s_live[i] && s_live[i]._lockedState == type) return s_live[i];
        return null;
    }

    /// Applies the selected element to the game.
    public abstract void SetCurrent();

    /// <summary>
    /// The id of the selected element; with nothing stored, the id of the first unlocked element. A stored id
    /// that names no element of the catalogue (one removed from the data) reads as that default, with a warning;
    /// the store keeps the text until the next selection. Empty when the catalogue has no unlocked element.
    /// </summary>
    public string SelectedIDEGet()
    {
        var elements = Elements;
        if (Preferences.HasKey(SelectedKey))
        {
            string stored = Preferences.GetString(SelectedKey);
            if (IndexOfID(elements, stored) >= 0) return stored;
            if (_reportedStrayID != stored)
            {
                _reportedStrayID = stored;
                Log.Warning("Store selection \"{Key}\" holds \"{ID}\", which is no element of the catalogue; using its first unlocked element",
                    SelectedKey, stored);
            }
        }
        foreach (var element in elements)
            if (element is not null && !element.IsLocked) return element.id;
        Log.Warning("Store catalogue {Catalogue} has no unlocked element to select", _lockedState);
        return "";
    }

    public void SelectedIDESet(string value) => Preferences.SetString(SelectedKey, value);

    /// The selected element, or null when the catalogue has none to select.
    public UnlockableItemData? GetSelectedContainer()
    {
        var elements = Elements;
        int index = IndexOfID(elements, SelectedIDEGet());
        return index >= 0 ? elements[index] : null;
    }

    /// The element shown, or null when <see cref="_selected"/> is outside the catalogue.
    public UnlockableItemData? GetVisualContainerE()
    {
        var elements = Elements;
        return (uint)_selected < (uint)elements.Count ? elements[_selected] : null;
    }

    /// Shows the selected element.
    public void SetStartValueE()
    {
        _selected = IndexOfID(Elements, SelectedIDEGet());
        Notify();
    }

    /// Shows the first element with <paramref name="id"/>; -1 when there is none.
    public void SetSelectedAsID(string id)
    {
        _selected = IndexOfID(Elements, id);
        Notify();
    }

    public void ShowAtNumber(int number)
    {
        _selected = number;
        Notify();
    }

    /// Selects <paramref name="id"/>, shows it and applies it.
    public void SetCurrentAsID(string id)
    {
        SelectedIDESet(id);
        _selected = IndexOfID(Elements, SelectedIDEGet());
        Notify();
        SetCurrent();
    }

    /// Selects and unlocks the element shown, then applies it; nothing when no element is shown.
    public void SetVisualAsSelectedE()
    {
        if (GetVisualContainerE() is not { } element) return;
        SelectedIDESet(element.id);
        element.IsLocked = false;
        Notify();
        SetCurrent();
    }

    /// <summary>
    /// Buys the element shown: an unlocked one is just selected (without <paramref name="endaction"/>); a coin
    /// element is paid from <see cref="CurrencyStorage.CoinsCount"/> when the balance covers it, otherwise nothing
    /// changes; free and store-opened progress elements cost nothing; progress-only elements cannot be bought.
    /// A bought element is selected, unlocked and applied, then <paramref name="endaction"/> runs.
    /// </summary>
    public void ShowAtLockedE(Action? endaction)
    {
        if (GetVisualContainerE() is not { } element) return;
        if (!element.IsLocked)
        {
            SetVisualAsSelectedE();
            return;
        }
        switch (element.lockType)
        {
            case LockType.ADS:
            case LockType.Crystals:
                double coins = CurrencyStorage.CoinsCount;
                if (coins < element.priceValue) return;
                CurrencyStorage.CoinsCount = coins - element.priceValue;
                break;
            case LockType.None:
            case LockType.LevelProgressCountNotStore:
                break;
            default:
                return;
        }
        SetVisualAsSelectedE();
        endaction?.Invoke();
    }

    protected override void OnCreated() => s_live.Add(this);

    protected override void OnDestroyed() => s_live.Remove(this);

    protected void Notify() => UpdateVisual?.Invoke(_lockedState);

    private static int IndexOfID(List<UnlockableItemData> elements, string id)
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is { } e && e.id == id) return i;
        return -1;
    }
}
