using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Configuration;
using Main;
using Main.Configuration;

namespace Trunkful.Benchmarks;

/// <summary>
/// One main level of the real game scene played through by the built-in player, headless, from its start popup to
/// the next level's start, as <see cref="TutorialLevelBenchmarks"/> plays the tutorial: scene loading outside the
/// measurement, twenty warm-up levels. Each iteration is a fresh scene, so its physics world builds the level's
/// colliders anew (the ground's heights and meshes come from the process-wide terrain cache after the first).
/// The game time over the mean is the multiple of real time; each iteration prints its own.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 10, invocationCount: 1)]
public class MainLevelBenchmarks
{
    private GameSceneRig? _rig;
    private long _started;

    [Params(5, 10, 15)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _rig = new GameSceneRig(drawList: false);
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GlobalLevelParameters.LevelNumber = Level - 1;
        GameLogic.IsTutorialCompleted = true;
        _rig.AddPlayer(1);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalSeconds;
        Console.WriteLine($"// simulated {_rig!.SimulatedSeconds:F2} s in {seconds * 1000:F1} ms: {_rig.SimulatedSeconds / seconds:F0}x real time, {_rig.Player!.LevelsWon} won");
        _rig.Dispose();
        _rig = null;
    }

    [Benchmark]
    public bool PlayMainLevel()
    {
        var rig = _rig!;
        _started = System.Diagnostics.Stopwatch.GetTimestamp();
        return rig.RunUntil(() => rig.Player!.Finished, 300f);
    }
}
