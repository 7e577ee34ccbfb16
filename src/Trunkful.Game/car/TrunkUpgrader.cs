using System.Globalization;
using System.Numerics;
using Serilog;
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

    /// Designer tool: collects the watchers among the descendants.
    public void Reset()
    {
        _areaWatchers = [.. GetComponentsInChildren<TrunkAreaWatcher>(includeInactive: true)];
        _positionWatchers = [.. GetComponentsInChildren<TrunkPositionWatcher>(includeInactive: true)];
        _heightWatchers = [.. GetComponentsInChildren<TrunkHeightWatcher>(includeInactive: true)];
    }

    protected override void OnCreated()
    {
        SampleEventManager.Add(UnlockEvents.TrunkAreaUpgrade, UpgradeArea);
        SampleEventManager.Add(UnlockEvents.TrunkHeightUpgrade, UpgradeHeight);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(UnlockEvents.TrunkAreaUpgrade, UpgradeArea);
        SampleEventManager.Remove(UnlockEvents.TrunkHeightUpgrade, UpgradeHeight);
    }

    protected override void OnFirstActive()
    {
        int height = HeightLevel;
        foreach (TrunkHeightWatcher? watcher in _heightWatchers)
        {
            if (watcher) watcher!.SetLevel(height, true);
        }

        if (Parameters is not { } parameters) return;
        int area = AreaLevel;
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

    /// An area upgrade was won: the counter grows; while the table has an entry for the old level, the floor
    /// grows (animated) in that entry's direction and the new level's values are announced.
    public void UpgradeArea()
    {
        int from = AreaLevel;
        AreaLevel = PrefsText.SaturatingAdd(from, 1);

        if (Parameters is not { } parameters || from >= parameters.Area.Count) return;

        float step = parameters.Area.step;
        bool isWidth = parameters.Area.levels[from].type == TrunkAreaUpgradeType.Width;
        foreach (TrunkAreaWatcher? watcher in _areaWatchers)
        {
            if (watcher) watcher!.UpdateScale(step, isWidth, parameters.Animation);
        }

        foreach (TrunkPositionWatcher? watcher in _positionWatchers)
        {
            if (watcher) watcher!.ApplyOffset(step, isWidth, parameters.Animation);
        }

        RaiseLevelValues(parameters, from + 1);
    }

    /// A height upgrade was won: the counter grows and the next piece appears and blinks (beyond the last piece
    /// nothing more is shown).
    public void UpgradeHeight()
    {
        int level = PrefsText.SaturatingAdd(HeightLevel, 1);
        HeightLevel = level;
        foreach (TrunkHeightWatcher? watcher in _heightWatchers)
        {
            if (watcher) watcher!.SetLevel(level, false);
        }
    }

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
