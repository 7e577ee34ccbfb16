using System.Diagnostics;
using Main;
using Main.Road;
using Configuration;
using Main.Configuration;
using Trunkful.Engine.Hosting;

namespace Trunkful.Benchmarks;

/// What a level start costs, headless: the frames from the moment a level is asked for until it is in
/// play (the built-in player pressing through its start popup), their worst time, the bytes allocated on
/// every thread and the full collections. Each level is measured at its first start in the process and
/// on a replay. Run with <c>-- --level-starts</c> (levels 5, 8 and 10, or those given after it). With
/// <c>--cold-start N</c> only level N is started, first in the process after the program's warm-up
/// (<c>--cold-start N --no-warm-up</c>: without it), as a fresh program's first level.
internal static class LevelStartProbe
{
    // With TRUNKFUL_ALLOCATION_TYPES set, each start also lists the types its allocations went to (sampled, so
    // about right; the listener's own strings show among them).
    private static readonly AllocationSampler? Sampler = Environment.GetEnvironmentVariable("TRUNKFUL_ALLOCATION_TYPES") is null ? null : new();

    public static void Run(IReadOnlyList<int> levels, bool cold = false, bool warmUp = true)
    {
        if (cold)
        {
            // A fresh process, as the program starts: its loading steps warm up the code, then the first level starts.
            var warming = Stopwatch.StartNew();
            var frames = warmUp ? SceneWarmUp.Run() : 0;
            Console.WriteLine($"warm-up: {frames} frames in {warming.Elapsed.TotalMilliseconds:F0} ms");
        }
        else
        {
            // A first rig pays for the runtime's first compilations and the configuration catalogue, as a program's loading screen does.
            using var warm = new GameSceneRig();
            warm.AddPlayer(1);
            warm.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted, 60f);
        }

        foreach (var level in levels)
        {
            using var rig = new GameSceneRig();
            GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
            GlobalLevelParameters.LevelNumber = level - 1;
            GameLogic.IsTutorialCompleted = true;
            rig.AddPlayer(3);
            // As after a win of the level before: its ground was built on a worker while that level was played.
            TerrainPrebuild.Start(GlobalLevelParameters.Info?.LevelObject);
            TerrainPrebuild.WaitForPending();
            Measure($"level {level}, first start", rig, ask: null);
            Measure($"level {level}, replay", rig, ask: () => GameLogic.Instance!.Restart());
        }
    }

    private static void Measure(string what, GameSceneRig rig, Action? ask)
    {
        GC.Collect();
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var ownBytes = GC.GetAllocatedBytesForCurrentThread();
        var worst = 0.0;
        var frames = 0;
        Sampler?.Clear();
        if (Sampler is not null) Sampler.Recording = true;
        ask?.Invoke();
        while (frames < 3600)
        {
            var start = Stopwatch.GetTimestamp();
            rig.Scene.RunFrame(GameSceneRig.Frame);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            if (GameLogic.Instance is { } l && l && l.IsStarted) break;
        }
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        // The main thread's own share leaves out the next level's ground, built meanwhile on a worker.
        var own = GC.GetAllocatedBytesForCurrentThread() - ownBytes;
        if (Sampler is not null)
        {
            Sampler.Recording = false;
            foreach (var (type, sampled) in Sampler.TopBytes(14)) Console.WriteLine($"    {sampled / 1e6,6:F2} MB  {type}");
        }
        // Shapes in the broad phase, and the room its tree has before it must grow.
        var shapes = rig.Scene.Physics.World.DynamicTree.Proxies.Count;
        Console.WriteLine($"{what,-24} {frames,4} frames  worst {worst,6:F1} ms  {allocated / 1e6,6:F2} MB allocated ({own / 1e6,5:F2} MB on the main thread)  {GC.CollectionCount(2) - gen2} full collections  {shapes} shapes (room {rig.Scene.Physics.ShapeRoom})");
    }
}
