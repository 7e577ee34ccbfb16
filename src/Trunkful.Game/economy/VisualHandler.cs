using Trunkful.Engine.Scenes;

namespace Main.Store;

/// The themes catalogue; applying a theme tells every registered <see cref="VisualObserverBase"/>.
public class VisualHandler : LockedHandlerBase
{
    public static VisualHandler? Instance { get; private set; }

    /// Registered observers in registration order; static, so they outlive scenes and unregister themselves.
    public static readonly List<VisualObserverBase> Observers = [];

    [SerializeField] private List<StoreVisualData?> _themes = [];

    private StoreVisualData? _currentThemeChached;

    /// Raised when a theme is applied, before the observers hear of it.
    public event Action? Updated;

    public VisualHandler() => _lockedState = LockedElement.Theme;

    public override List<UnlockableItemData> Elements
    {
        get
        {
            var list = new List<UnlockableItemData>(_themes.Count);
            foreach (var theme in _themes)
                if (theme is not null) list.Add(theme);
            return list;
        }
    }

    /// The selected theme, or null when the selected element is not a theme.
    public StoreVisualData? CurrentTheme => _currentThemeChached = GetSelectedContainer() as StoreVisualData;

    public static void AddObserver(VisualObserverBase observer)
    {
        if (!Observers.Contains(observer)) Observers.Add(observer);
    }

    public static void RemoveObserver(VisualObserverBase observer) => Observers.Remove(observer);

    public override void SetCurrent()
    {
        Updated?.Invoke();
        var theme = CurrentTheme;
        // A destroyed observer whose override forgot to unregister is dropped here rather than called.
        Observers.RemoveAll(o => !o);
        // A copy: an observer may unregister (or another register) while being told.
        foreach (var observer in Observers.ToArray())
            if (observer) observer.OnVisualChanged(theme);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        // Each opening of the store makes a handler again; the themes join the progress list once.
        foreach (var theme in _themes)
            if (theme is not null && !StoreBaseHandler.InJobContainersVisuals.Contains(theme))
                StoreBaseHandler.InJobContainersVisuals.Add(theme);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Instance == this) Instance = null;
    }
}
