using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Trunkful.Benchmarks;

/// <summary>
/// The tutorial level of the real game scene played through by the built-in player, headless at 60 frames of
/// game time a second: cargo, tube, race, and the popups up to the next level's start. Scene loading is
/// outside the measurement. The game time it took is printed after each iteration ("// simulated"); that over
/// the mean is the multiple of real time. Twenty warm-up levels: the first dozen still run partly on code the
/// runtime has not yet recompiled with its profile, and are up to six times slower than the steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 10, invocationCount: 1)]
public class TutorialLevelBenchmarks
{
    private GameSceneRig? _rig;

    [IterationSetup]
    public void Setup()
    {
        // As the headless program runs it: no draw list.
        _rig = new GameSceneRig(drawList: false);
        _rig.AddPlayer(1);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// simulated {_rig!.SimulatedSeconds:F2} s, {_rig.Player!.LevelsWon} won");
        _rig.Dispose();
        _rig = null;
    }

    [Benchmark]
    public bool PlayTutorialLevel()
    {
        var rig = _rig!;
        return rig.RunUntil(() => rig.Player!.Finished, 300f);
    }
}
