using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Main;

namespace Trunkful.Benchmarks;

/// <summary>
/// One headless frame (1/60 s) of the real game scene from content/, in each stage of the tutorial level:
/// cargo (items waiting on the ground, nobody dragging), tube (the tube stage, pointer up) and race (the
/// loaded car driving to the finish, steered by the built-in player). Each iteration starts from a fresh
/// scene played into its stage, so the race never reaches the finish inside a measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class GameFrameBenchmarks
{
    private const int Frames = 240;

    private GameSceneRig? _rig;

    public enum Stage
    {
        Cargo,
        Tube,
        Race,
    }

    [Params(Stage.Cargo, Stage.Tube, Stage.Race)]
    public Stage In { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _rig = new GameSceneRig();
        switch (In)
        {
            case Stage.Cargo:
                _rig.StopIn(GameStages.StepOne);
                break;
            case Stage.Tube:
                _rig.StopIn(GameStages.StepTwo);
                break;
            default:
                _rig.AddPlayer(1);
                if (!_rig.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepThree, 120f))
                    throw new InvalidOperationException("the race never began");
                _rig.RunUntil(() => false, 0.5f);
                break;
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (In == Stage.Race && !(GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepThree))
            Console.WriteLine("// the race ended inside the measurement");
        _rig?.Dispose();
        _rig = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        var scene = _rig!.Scene;
        for (int i = 0; i < Frames; i++) scene.RunFrame(GameSceneRig.Frame);
    }
}
