using System.Globalization;
using System.Numerics;
using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Main;

/// <summary>
/// Holds the trunk's two upgrade counters and applies them: at once when the scene starts, animated (with a
/// blinking highlight) when an upgrade is won. An area upgrade also moves the car's start and changes the pace
/// of the tube stage.
/// </summary>
public class TrunkUpgrader : Component
{
    [SerializeField] private TrunkParameters? _parameters;

    [SerializeField] private TrunkAreaWatcher?[] _areaWatchers = [];

    [SerializeField] private TrunkPositionWatcher?[] _positionWatchers = [];

    [SerializeField] private TrunkHeightWatcher?[] _heightWatchers = [];

    /// Area upgrades won so far ("Trunk_Area").
    public static int AreaLevel
    {
        get => Level("Trunk_Area");
        set => Preferences.SetInt("Trunk_Area", value);
    }

    /// Height upgrades won so far ("Trunk_Height").
    public static int HeightLevel
    {
        get => Level("Trunk_Height");
        set => Preferences.SetInt("Trunk_Height", value);
    }

    // Upgrades are only ever won, so a negative count is damage; it reads as none (logged) instead of indexing
    // before the area table. A count past the table's end is kept: the table's last entry applies.
    private static int Level(string key)
    {
        return PrefsText.GetInt(key, 0, 0, int.MaxValue);
    }

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(TrunkParameters? parameters) => _parameters = parameters;

    // What the content check grows the trunk by, level by level.
    internal TrunkParameters? DesignedParameters => _parameters;

    internal IReadOnlyList<TrunkAreaWatcher?> AreaWatchers => _areaWatchers;

    internal IReadOnlyList<TrunkPositionWatcher?> PositionWatchers => _positionWatchers;

    /// Designer tool: collects the watchers among the descendants.
    public void Reset()
    {
        _areaWatchers = [.. GetComponentsInChildren<TrunkAreaWatcher>(includeInactive: true)];
        _positionWatchers = [.. GetComponentsInChildren<TrunkPositionWatcher>(includeInactive: true)];
        _heightWatchers = [.. GetComponentsInChildren<TrunkHeightWatcher>(includeInactive: true)];
    }

    // The levels the car shows; behind the stored counters while an upgrade bought in play waits for the next level.
    private int _shownArea;
    private int _shownHeight;

    protected override void OnCreated()
    {
        SampleEventManager.Add(UnlockEvents.TrunkAreaUpgrade, UpgradeArea);
        SampleEventManager.Add(UnlockEvents.TrunkHeightUpgrade, UpgradeHeight);
        SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, ShowWaitingUpgrades);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(UnlockEvents.TrunkAreaUpgrade, UpgradeArea);
        SampleEventManager.Remove(UnlockEvents.TrunkHeightUpgrade, UpgradeHeight);
        SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, ShowWaitingUpgrades);
    }

    protected override void OnFirstActive()
    {
        int height = HeightLevel;
        _shownHeight = height;
        foreach (TrunkHeightWatcher? watcher in _heightWatchers)
        {
            if (watcher) watcher!.SetLevel(height, true);
        }

        int area = AreaLevel;
        _shownArea = area;
        if (Parameters is { } parameters)
        {
            foreach (TrunkAreaWatcher? watcher in _areaWatchers)
            {
                if (watcher) watcher!.SetLevel(area, parameters, true);
            }

            foreach (TrunkPositionWatcher? watcher in _positionWatchers)
            {
                if (watcher) watcher!.SetLevel(area, parameters, true);
            }

            RaiseLevelValues(parameters, area);
        }

        RefreshColliders();
    }

    /// An area upgrade was won: the counter grows; while the table has an entry for the old level, the floor
    /// grows (animated) in that entry's direction and the new level's values are announced. Won while a level is
    /// in play, the trunk grows and the car moves to its new start when the next level starts, so the race goes on
    /// undisturbed.
    public void UpgradeArea()
    {
        AreaLevel = PrefsText.SaturatingAdd(AreaLevel, 1);
        if (!LevelInPlay) ShowArea();
    }

    /// A height upgrade was won: the counter grows and the next piece of every wall appears and blinks (beyond
    /// the last piece nothing more is shown); won while a level is in play, at the next level's start.
    public void UpgradeHeight()
    {
        HeightLevel = PrefsText.SaturatingAdd(HeightLevel, 1);
        if (!LevelInPlay) ShowHeight();
    }

    private void ShowWaitingUpgrades(LevelObserv level)
    {
        if (_shownArea != AreaLevel) ShowArea();
        if (_shownHeight != HeightLevel) ShowHeight();
    }

    private void ShowArea()
    {
        int target = AreaLevel;
        if (Parameters is not { } parameters)
        {
            _shownArea = target;
            return;
        }

        while (_shownArea < target)
        {
            int from = _shownArea++;
            if (from >= parameters.Area.Count)
            {
                // Past the table's end nothing more grows.
                _shownArea = target;
                break;
            }

            float step = parameters.Area.step;
            bool isWidth = parameters.Area.levels[from].type == TrunkAreaUpgradeType.Width;
            // Several waiting levels: the earlier ones at once, the last animated (a new tween stops the one before).
            bool last = _shownArea == target;
            foreach (TrunkAreaWatcher? watcher in _areaWatchers)
            {
                if (!watcher) continue;
                if (last) watcher!.UpdateScale(step, isWidth, parameters.Animation);
                else watcher!.SetScale(step, isWidth);
            }

            foreach (TrunkPositionWatcher? watcher in _positionWatchers)
            {
                if (!watcher) continue;
                if (last) watcher!.ApplyOffset(step, isWidth, parameters.Animation);
                else watcher!.ApplyOffset(step, isWidth);
            }

            RaiseLevelValues(parameters, _shownArea);
        }

        // The walls and the trigger collide where they were built until the body places them anew.
        After(parameters.Animation.Duration + 0.05f, RefreshColliders);
    }

    private void ShowHeight()
    {
        _shownHeight = HeightLevel;
        foreach (TrunkHeightWatcher? watcher in _heightWatchers)
        {
            if (watcher) watcher!.SetLevel(_shownHeight, false);
        }
    }

    private void RefreshColliders()
    {
        if (GetComponent<Rigidbody>() is { } body && body) body.RefreshColliders();
    }

    private static bool LevelInPlay => GameLogic.Instance is { } logic && logic && logic.IsInPlay;

    // An empty table cannot supply the offset and the multipliers; the trunk keeps its base layout.
    private TrunkParameters? Parameters
    {
        get
        {
            if (_parameters is null || _parameters.Area is null || _parameters.Area.Count == 0)
            {
                Log.Error("Trunk upgrader {Name}: the trunk parameters need an area table with at least one level", Name);
                return null;
            }

            return _parameters;
        }
    }

    private static void RaiseLevelValues(TrunkParameters parameters, int level)
    {
        TrunkAreaLevel entry = parameters.Area.EntryAt(level)!;
        SampleEventManager.Invoke<Vector3>(BoxesEvent.UpdateUpgradeOffset, entry.carOffset);
        SampleEventManager.Invoke<float>(BoxesEvent.UpdateUpgradeIntervalSpawner, entry.StepTwoSpawnInterval);
        SampleEventManager.Invoke<float>(BoxesEvent.UpdateUpgradeTimerSpawner, entry.SpawnTime);
    }
}
