/*
 * Checks how a trunk's area and height upgrades turn stored counters into layout, animation and
 * announcements. A test stores a counter if it needs one, calls Build, which wires a small trunk
 * and runs one frame, then raises UnlockEvents and advances the scene by hand. Results are read
 * from transforms, piece visibility, the levels on TrunkUpgrader and the announcements gathered in
 * _raised. Counters must be stored before Build, since the starting layout comes from them.
 * Preferences and SampleEventManager are static, so the constructor and Dispose swap the store and
 * pair the subscriptions around each test.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Tweens;
using Utils;

namespace Trunkful.Game.Tests.car;

public sealed class TrunkUpgradeTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame. The 0.5 s tween from Table spans 25 of them, so a check can
    /// land midway through the growth.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly Scene _scene = new() { RethrowErrors = true };
    private readonly List<(string Key, object Value)> _raised = [];
    /// <summary>
    /// Held in a field because Remove needs the delegate that Add was given; a lambda written again
    /// in Dispose would be a different delegate and leave this one subscribed.
    /// </summary>
    private readonly Action<Vector3> _onOffset;
    private readonly Action<float> _onInterval;
    private readonly Action<float> _onTimer;
    private GameObject? _floor;
    private GameObject? _wall;
    private TrunkUpgradeEffector[] _pieces = [];
    private TrunkUpgradeEffector? _floorEffector;

    public TrunkUpgradeTests()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        _onOffset = v => _raised.Add(("UpdateUpgradeOffset", v));
        _onInterval = v => _raised.Add(("UpdateUpgradeIntervalSpawner", v));
        _onTimer = v => _raised.Add(("UpdateUpgradeTimerSpawner", v));
        // Subscribed before a trunk exists, so the announcements made during Build's first frame
        // are captured as well.
        SampleEventManager.Add(BoxesEvent.UpdateUpgradeOffset, _onOffset);
        SampleEventManager.Add(BoxesEvent.UpdateUpgradeIntervalSpawner, _onInterval);
        SampleEventManager.Add(BoxesEvent.UpdateUpgradeTimerSpawner, _onTimer);
    }

    public void Dispose()
    {
        _scene.Unload();
        SampleEventManager.Remove(BoxesEvent.UpdateUpgradeOffset, _onOffset);
        SampleEventManager.Remove(BoxesEvent.UpdateUpgradeIntervalSpawner, _onInterval);
        SampleEventManager.Remove(BoxesEvent.UpdateUpgradeTimerSpawner, _onTimer);
        // Drops the counters this test stored, so that tests running later do not read them.
        Preferences.Use(new InMemoryPreferenceStore());
    }

    /// <summary>
    /// Entry n is the step from counter n to n + 1. Counter 2 therefore has entries 0 (Width) and 1
    /// (Length) applied and announces the values of entry 2; counter 3 has all three applied and,
    /// with no entry 3 to read, still announces entry 2. The numbers differ between entries so that
    /// an assertion shows which one was announced.
    /// </summary>
    private static TrunkParameters Table() => new()
    {
        Area = new TrunkAreaParameters
        {
            step = 1f,
            levels =
            [
                new TrunkAreaLevel(TrunkAreaUpgradeType.Width, new Vector3(0f, 0f, 0f)) { StepTwoSpawnInterval = 1f, SpawnTime = 1f },
                new TrunkAreaLevel(TrunkAreaUpgradeType.Length, new Vector3(0f, 0f, -0.5f)) { StepTwoSpawnInterval = 0.9f, SpawnTime = 1.1f },
                new TrunkAreaLevel(TrunkAreaUpgradeType.Width, new Vector3(0f, 0f, -1f)) { StepTwoSpawnInterval = 0.8f, SpawnTime = 1.2f },
            ],
        },
        Animation = new TweenParameters { Duration = 0.5f, Extensions = new TweenExtensions { Ease = Ease.Linear } },
    };

    /// A trunk with a floor (area watcher with a blinking effector), a side wall (position watcher) and four
    /// height pieces; the upgrader starts on the next frame.
    private TrunkUpgrader Build(TrunkParameters parameters)
    {
        var trunk = new GameObject("Trunk");
        _floor = new GameObject("Floor");
        _floor.Transform.SetParent(trunk.Transform, false);
        _floorEffector = _floor.AddComponent<TrunkUpgradeEffector>();
        var areaWatcher = _floor.AddComponent<TrunkAreaWatcher>();
        areaWatcher.Wire(_floor, _floorEffector);

        _wall = new GameObject("Wall");
        _wall.Transform.SetParent(trunk.Transform, false);
        // The tests expect the wall to move by half of this vector per applied entry: 0.5 along x
        // for Width, 0.5 along z for Length.
        _wall.AddComponent<TrunkPositionWatcher>().Wire(_wall, new Vector3(1f, 0f, 1f));

        var height = new GameObject("Height");
        height.Transform.SetParent(trunk.Transform, false);
        _pieces = new TrunkUpgradeEffector[4];
        for (int i = 0; i < 4; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.Transform.SetParent(height.Transform, false);
            _pieces[i] = piece.AddComponent<TrunkUpgradeEffector>();
        }

        height.AddComponent<TrunkHeightWatcher>().Wire(_pieces);
        var upgrader = trunk.AddComponent<TrunkUpgrader>();
        upgrader.Wire(parameters);
        upgrader.Reset();
        // Wiring has to be complete before the scene runs. The single frame starts the upgrader,
        // so the layout and the first announcements can be asserted as soon as Build returns.
        _scene.Adopt(trunk);
        _scene.RunFrame(Frame);
        return upgrader;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private object[] Values(int from = 0) => _raised.Skip(from).Select(r => r.Value).ToArray();

    [Fact]
    public void FreshTrunk_KeepsItsBaseLayout_AndAnnouncesEntryZero()
    {
        Build(Table());
        AssertNear(Vector3.One, _floor!.Transform.LocalScale);
        AssertNear(Vector3.Zero, _wall!.Transform.LocalPosition);
        Assert.Equal(["UpdateUpgradeOffset", "UpdateUpgradeIntervalSpawner", "UpdateUpgradeTimerSpawner"], _raised.Select(r => r.Key));
        Assert.Equal([Vector3.Zero, 1f, 1f], Values());
        Assert.All(_pieces, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void CounterTwo_AppliesOneWidthAndOneLengthStepAtOnce_AndAnnouncesEntryTwo()
    {
        Preferences.SetInt("Trunk_Area", 2);
        Build(Table());
        // Entry 0 adds 0.25 to x and entry 1 adds 0.25 to z. Only one 0.02 s frame has run, far
        // less than the 0.5 s tween, so stored steps must be applied without animation.
        AssertNear(new Vector3(1.25f, 1f, 1.25f), _floor!.Transform.LocalScale);
        AssertNear(new Vector3(0.5f, 0f, 0.5f), _wall!.Transform.LocalPosition);
        Assert.Equal([new Vector3(0f, 0f, -1f), 0.8f, 1.2f], Values());
    }

    [Fact]
    public void AreaUpgrade_FromTwo_GrowsTheFloorWideOverTheTween_BlinksIt_AndPersistsThree()
    {
        Preferences.SetInt("Trunk_Area", 2);
        Build(Table());
        // Build has already announced entry 2, the same values the upgrade will announce; without
        // clearing, the check below could not tell the two apart.
        _raised.Clear();

        SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);

        // Asserted before another frame runs: the counter, its stored value and the announcements
        // change inside Invoke, and only the growth is spread over time.
        Assert.Equal(3, Preferences.GetInt("Trunk_Area", 0));
        Assert.Equal(3, TrunkUpgrader.AreaLevel);
        Assert.Equal([new Vector3(0f, 0f, -1f), 0.8f, 1.2f], Values());
        _scene.RunFor(0.26, Frame);
        // Linear growth after 0.26 of 0.5 s gives about 1.25 + 0.25 * 0.52 = 1.38. The range
        // leaves room for a frame either way but excludes both 1.25 and 1.5, so a jump or a tween
        // that never starts fails.
        Assert.InRange(_floor!.Transform.LocalScale.X, 1.26f, 1.49f);
        _scene.RunFor(0.5, Frame);
        AssertNear(new Vector3(1.5f, 1f, 1.25f), _floor.Transform.LocalScale);
        AssertNear(new Vector3(1f, 0f, 0.5f), _wall!.Transform.LocalPosition);
    }

    [Fact]
    public void AreaUpgrade_BeyondTheTable_OnlyCounts()
    {
        Preferences.SetInt("Trunk_Area", 3);
        Build(Table());
        AssertNear(new Vector3(1.5f, 1f, 1.25f), _floor!.Transform.LocalScale);
        Assert.Equal([new Vector3(0f, 0f, -1f), 0.8f, 1.2f], Values());
        _raised.Clear();

        SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);
        // Twice the tween's duration, so growth that started by mistake would be visible by now.
        _scene.RunFor(1.0, Frame);

        Assert.Equal(4, TrunkUpgrader.AreaLevel);
        Assert.Empty(_raised);
        AssertNear(new Vector3(1.5f, 1f, 1.25f), _floor.Transform.LocalScale);
    }

    [Fact]
    public void TwoAreaUpgrades_WithinOneTween_TheSecondStartsFromThePartlyGrownFloor()
    {
        Build(Table());
        SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);
        _scene.RunFor(0.24, Frame);
        float partly = _floor!.Transform.LocalScale.X;
        // 0.24 of 0.5 s puts x near 1 + 0.25 * 0.48 = 1.12. The value is read from the scene and
        // reused below, so the final check does not depend on exact frame timing.
        Assert.InRange(partly, 1.05f, 1.2f);

        SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);
        _scene.RunFor(1.0, Frame);

        // The first (width) step was cut short; the second (length) step adds its full 0.25 along z.
        AssertNear(new Vector3(partly, 1f, 1.25f), _floor.Transform.LocalScale);
        Assert.Equal(2, TrunkUpgrader.AreaLevel);
    }

    [Fact]
    public void HeightCounterTwo_ShowsTwoPieces_AndAnUpgradeShowsTheThird()
    {
        Preferences.SetInt("Trunk_Height", 2);
        Build(Table());
        Assert.Equal([true, true, false, false], _pieces.Select(p => p.GameObject.ActiveSelf));

        SampleEventManager.Invoke(UnlockEvents.TrunkHeightUpgrade);
        Assert.Equal(3, Preferences.GetInt("Trunk_Height", 0));
        Assert.Equal([true, true, true, false], _pieces.Select(p => p.GameObject.ActiveSelf));

        // The counter goes from 3 to 5 with only four pieces: the fourth appears at 4, and the
        // last upgrade still counts although there is nothing left to show.
        SampleEventManager.Invoke(UnlockEvents.TrunkHeightUpgrade);
        SampleEventManager.Invoke(UnlockEvents.TrunkHeightUpgrade);
        Assert.Equal(5, TrunkUpgrader.HeightLevel);
        Assert.All(_pieces, p => Assert.True(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void EmptyTable_IsReported_AndAnnouncesNothing_ButUpgradesStillCount()
    {
        // Opened before Build, because the missing table is reported while the trunk is being set
        // up.
        using var log = new flow.LogCapture();
        Build(new TrunkParameters());
        Assert.Empty(_raised);
        Assert.Contains(log.Events, e => e.Level == Serilog.Events.LogEventLevel.Error && e.RenderMessage().Contains("area table"));

        SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);
        Assert.Equal(1, TrunkUpgrader.AreaLevel);
        Assert.Empty(_raised);
    }
}
