using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Configuration;
using Main;
using Main.Design;

namespace Trunkful.Benchmarks;

/// <summary>
/// What a generated level costs before a player meets it, across the difficulty curve: designing it (road,
/// pieces and scenery written as its template), and proving it (the built-in player playing it headless, the
/// template built on the way). The proof's game time is printed after each iteration ("// simulated"); the
/// proof is cheap enough when it takes less than that on one core. The program runs each proof in a child
/// process, which adds its start-up (see the README).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 5, invocationCount: 1)]
public class GeneratedLevelBenchmarks
{
    private const int Designed = 15;
    private GameSceneRig? _rig;
    private int _seed;

    /// Generated level numbers past the designed ones: difficulty 8.0, 6.4 (a rest), 10.4 and 14.0.
    [Params(1, 4, 9, 25)]
    public int Generated { get; set; }

    [GlobalSetup]
    public void FindSeed() => _seed = GeneratedLevels.SeedFor(Generated, 0);

    [Benchmark]
    public int DesignLevel()
    {
        var level = EndlessDesigner.Design(Designed + Generated, _seed, DifficultyCurve.For(Generated));
        return level is null ? 0 : JsonText.Flat(level.Build()).Length;
    }

    [IterationSetup(Target = nameof(ProveLevel))]
    public void Setup()
    {
        var seed = GeneratedLevels.FirstDesignableSeed(Designed + Generated, Generated);
        _rig = new GameSceneRig(seed, drawList: false, beforeLoad: () =>
        {
            GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
            GameLogic.IsTutorialCompleted = true;
            GlobalLevelParameters.LevelNumber = Designed - 1;
            GeneratedLevels.Choose(Generated, seed);
        });
        _rig.AddPlayer(1);
    }

    [IterationCleanup(Target = nameof(ProveLevel))]
    public void Cleanup()
    {
        Console.WriteLine($"// simulated {_rig!.SimulatedSeconds:F2} s, {_rig.Player!.LevelsWon} won");
        _rig.Dispose();
        _rig = null;
    }

    [Benchmark]
    public bool ProveLevel()
    {
        var rig = _rig!;
        return rig.RunUntil(() => rig.Player!.Finished, 300f);
    }
}
