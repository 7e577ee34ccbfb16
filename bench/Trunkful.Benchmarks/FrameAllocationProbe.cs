/*
 * Measures how many bytes and microseconds one headless frame of the game scene costs. Run first
 * times whole tutorial plays against real time, then measures each stage twice, once with the
 * player active and once standing still. Each measurement gets its own rig, which is brought into
 * the stage before Report starts counting.
 */
using System.Diagnostics;
using Main;

namespace Trunkful.Benchmarks;

/// Bytes allocated per frame of the real game scene, counted on this thread around a run of frames in each
/// stage: while the built-in player plays it, and once it stands still. Finds what the memory diagnoser's
/// per-operation average hides (which stage, which kind of frame). Run with <c>-- --probe</c>.
internal static class FrameAllocationProbe
{
    /// <summary>
    /// An unset or unparsable variable gives 600 frames, ten seconds of game time at 60 frames a
    /// second.
    /// </summary>
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("TRUNKFUL_PROBE_FRAMES"), out int f) ? f : 600;

    private static readonly AllocationSampler Sampler = new();

    public static void Run()
    {
        for (int i = 0; i < 6; i++)
        {
            // Even passes build the draw list and odd ones don't, so neighbouring output lines
            // show what it costs.
            using var rig = new GameSceneRig(drawList: i % 2 == 0);
            var player = rig.AddPlayer(1);
            var watch = Stopwatch.StartNew();
            rig.RunUntil(() => player.Finished, 300f);
            watch.Stop();
            Console.WriteLine($"tutorial level: {rig.SimulatedSeconds:F1} s of game time in {watch.Elapsed.TotalSeconds:F3} s = {rig.SimulatedSeconds / watch.Elapsed.TotalSeconds:F0}× real time ({player.LevelsWon} won{(i % 2 == 0 ? "" : ", no draw list")})");
        }

        foreach (var stage in new[] { GameStages.StepOne, GameStages.StepTwo, GameStages.StepThree })
        {
            // The block ends this rig before the next is built, because disposing a rig clears the
            // static loader its successor must set.
            using (var rig = new GameSceneRig())
            {
                rig.AddPlayer(1);
                rig.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == stage, 120f);
                rig.RunUntil(() => false, 0.5f);
                // Leaving the stage ends the count early, so the average never mixes two stages.
                Report($"{stage}, played", rig, () => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == stage);
            }

            using (var rig = new GameSceneRig())
            {
                rig.StopIn(stage);
                Report($"{stage}, standing", rig, () => true);
            }
        }
    }

    private static void Report(string what, GameSceneRig rig, Func<bool> stillIn)
    {
        Sampler.Clear();
        Sampler.Recording = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int n = 0;
        while (n < Frames && stillIn())
        {
            rig.Scene.RunFrame(GameSceneRig.Frame);
            n++;
        }

        watch.Stop();
        // Read before anything is printed, so the report's own strings stay out of the count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Sampler.Recording = false;
        // The zero check covers a stage that was never reached. Bytes use whole-number division:
        // 1,000 bytes over 600 frames prints 1.
        Console.WriteLine($"{what,-22} {n,4} frames  {(n == 0 ? 0 : bytes / n),8} B/frame  {(n == 0 ? 0 : watch.Elapsed.TotalMicroseconds / n),8:F0} µs/frame  objects {rig.Scene.LiveObjectCount}");
        if (Environment.GetEnvironmentVariable("TRUNKFUL_PROBE_TYPES") is "1")
            foreach (var (type, ticks) in Sampler.Top(8)) Console.WriteLine($"    {ticks,4} × ~100 KB  {type}");
    }
}
