/*
 * Checks the timing, length and lifetime of the vibrations VibroUtils asks for. The constructor
 * serves _config as the game configuration, swaps in a recorder stamped with scene time and
 * creates a Host component for patterns to run on. Tests change Timings, start a pattern, advance
 * the scene in 10 ms frames and compare the recorded pulses and the end times in _ends. Haptics
 * and the ObjectConfig members are static, so Dispose resets them.
 */
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;

namespace Trunkful.Game.Tests.haptics;

public sealed class VibroUtilsTests : IDisposable
{
    // 10 ms frames: every default timing is a whole number of frames.
    private const float Frame = 0.01f;

    private readonly Scene _scene = new() { RethrowErrors = true };
    private readonly GameConfig _config = new();
    private readonly RecordingHaptics _haptics;
    private readonly Host _host;
    private readonly List<double> _ends = [];

    public VibroUtilsTests()
    {
        // Without clearing the cache, a configuration from an earlier test could be used and edits
        // to _config would have no effect.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => path == "Configs/GameConfig" ? _config : null;
        _haptics = new RecordingHaptics(() => _scene.Clock.TimeAsDouble);
        VibroUtils.Haptics = _haptics;
        _host = _scene.CreateObject("Trunk").AddComponent<Host>();
        _scene.RunFrame(Frame);
    }

    public void Dispose()
    {
        VibroUtils.Haptics = NullHaptics.Instance;
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
    }

    private VibrateConfig Timings => _config.vibrate;

    private double Started => _scene.Clock.TimeAsDouble;

    private void MarkEnd() => _ends.Add(_scene.Clock.TimeAsDouble);

    /// A wait resumes in the first frame at or after its end, so each step may come up to one frame late
    /// after the one before it, never early.
    private static void AssertSteps(IEnumerable<double> times, double start, double first, double gap)
    {
        // Times become offsets from start: a start of 0.01 with pulses at 0.01, 0.16 and 0.31
        // gives 0, 0.15 and 0.30. Each gap may then lie between 0.15 and 0.16, with 1e-6 allowed
        // for rounding.
        var t = times.Select(x => x - start).ToArray();
        Assert.InRange(t[0], first - 1e-6, first + Frame + 1e-6);
        for (var i = 1; i < t.Length; i++)
            Assert.InRange(t[i] - t[i - 1], gap - 1e-6, gap + Frame + 1e-6);
    }

    [Fact]
    public void WinPattern_WithDefaults_GivesThreeShortPulses150msApart_ThenItsEndAction()
    {
        var start = Started;
        VibroUtils.WinVibrate(_host, MarkEnd);
        _scene.RunFor(1.0, Frame);

        // Exact equality holds because the first pulse is sent inside the call, before any frame
        // advances the clock.
        Assert.Equal(start, _haptics.Pulses[0].Time);
        Assert.Equal(3, _haptics.Pulses.Count);
        Assert.All(_haptics.Pulses, p => Assert.Equal(50, p.Milliseconds));
        Assert.Single(_ends);
        // The end action is checked as a fourth step: it comes one interval after the last pulse,
        // at about 0.45 s, not together with it.
        AssertSteps([.. _haptics.Pulses.Select(p => p.Time), .. _ends], start, 0, 0.15);
    }

    [Fact]
    public void WinPattern_WithNoPulses_RunsItsEndActionAtOnce()
    {
        Timings.vibrateCount = 0;

        VibroUtils.WinVibrate(_host, MarkEnd);

        // With a count of zero the end action runs inside the call, since no frame has been run
        // here.
        Assert.Single(_ends);
        Assert.Empty(_haptics.Pulses);
        // A null end action must be accepted on this immediate path too.
        VibroUtils.WinVibrate(_host, null);
    }

    [Fact]
    public void WinPattern_WithNoInterval_PulsesOneFrameApart()
    {
        Timings.vibrateInterval = 0;
        // Stamps pulses with the frame number instead of seconds, so the expected offsets are the
        // whole numbers 0, 1 and 2. Even a zero interval waits for the next frame.
        var byFrame = new RecordingHaptics(() => _scene.Clock.FrameCount);
        VibroUtils.Haptics = byFrame;
        var first = _scene.Clock.FrameCount;

        VibroUtils.WinVibrate(_host, MarkEnd);
        _scene.RunFrames(5, Frame);

        Assert.Equal([0.0, 1, 2], byFrame.Pulses.Select(p => p.Time - first).ToArray());
        Assert.Single(_ends);
    }

    [Fact]
    public void TwoWinPatterns_StartedCloseTogether_RunSideBySide()
    {
        var start = Started;
        VibroUtils.WinVibrate(_host, MarkEnd);
        // The second pattern starts 0.05 s after the first, well inside its 0.15 s interval.
        // Pulses fall near 0, 0.05, 0.15, 0.20, 0.30 and 0.35 s, so even indexes belong to the
        // first pattern and odd ones to the second.
        _scene.RunFor(0.05, Frame);
        VibroUtils.WinVibrate(_host, MarkEnd);
        _scene.RunFor(1.0, Frame);

        var pulses = _haptics.Pulses.Select(p => p.Time).ToArray();
        Assert.Equal(6, pulses.Length);
        Assert.Equal(2, _ends.Count);
        // Interleaved: first, second, first, second, ...
        AssertSteps([pulses[0], pulses[2], pulses[4], _ends[0]], start, 0, 0.15);
        AssertSteps([pulses[1], pulses[3], pulses[5], _ends[1]], start, 0.05, 0.15);
    }

    [Fact]
    public void WinPattern_ReadsTheRecordAtEachStep_SoAnEditTakesEffectMidPattern()
    {
        VibroUtils.WinVibrate(_host, MarkEnd);
        // The first pulse has already gone out with 50 ms, so the edits reach only later steps:
        // the second pulse lasts 80 ms and the lowered count ends the pattern there.
        Timings.microVibrateTime = 80;
        Timings.vibrateCount = 2;
        _scene.RunFor(1.0, Frame);

        Assert.Equal([50L, 80], _haptics.Pulses.Select(p => p.Milliseconds).ToArray());
        Assert.Single(_ends);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinPattern_StopsWithItsObject_AndNeverRunsItsEndAction(bool destroy)
    {
        VibroUtils.WinVibrate(_host, MarkEnd);
        // By 0.2 s the pulses at 0 and about 0.15 s have been sent and the third, due near 0.30 s,
        // has not.
        _scene.RunFor(0.2, Frame);
        if (destroy) _host.Destroy(_host.GameObject);
        else _host.GameObject.SetActive(false);
        _scene.RunFor(1.0, Frame);
        // Reactivating the object must not resume the pattern, so the count stays at two and the
        // end action never runs.
        if (!destroy) _host.GameObject.SetActive(true);
        _scene.RunFor(1.0, Frame);

        Assert.Equal(2, _haptics.Pulses.Count);
        Assert.Empty(_ends);
    }

    [Fact]
    public void WinPattern_OnAMissingOrDestroyedComponent_StartsNothing()
    {
        _host.Destroy(_host.GameObject);
        _scene.RunFrame(Frame);

        // The C# reference is still set here, but the component counts as destroyed, so it must be
        // treated like the null on the next call.
        Assert.Null(VibroUtils.WinVibrate(_host, MarkEnd));
        Assert.Null(VibroUtils.WinVibrate(null, MarkEnd));
        _scene.RunFor(1.0, Frame);
        Assert.Empty(_haptics.Pulses);
        Assert.Empty(_ends);
    }

    [Fact]
    public void SinglePulses_EachUseTheirOwnLength_ReadAtTheCall()
    {
        Timings.punchVirateTime = 11;
        Timings.spawnVibrateTime = 22;
        Timings.dropInCarVibrateTime = 33;

        VibroUtils.VibrateCarPunch();
        VibroUtils.SpawnVibration();
        VibroUtils.DropInCarVibration();
        // Only the following call sees this edit; the earlier spawn pulse keeps its 22 ms.
        Timings.spawnVibrateTime = 44;
        VibroUtils.SpawnVibration();

        Assert.Equal([11L, 22, 33, 44], _haptics.Pulses.Select(p => p.Milliseconds).ToArray());
    }

    private sealed class Host : Component;
}
