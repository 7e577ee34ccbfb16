using BenchmarkDotNet.Running;
using Trunkful.Benchmarks;

// Run all or some benchmarks: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --filter '*Bus*'
// Bytes per frame of the game scene by stage: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --probe
// What level starts cost: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --level-starts [5 8 10]
// A fresh process's first level start: ... -- --cold-start 13 [--no-warm-up]
if (args is ["--probe"])
    FrameAllocationProbe.Run();
else if (args is ["--level-starts", .. var levels])
    LevelStartProbe.Run(levels.Length == 0 ? [5, 8, 10] : [.. levels.Select(int.Parse)]);
else if (args is ["--cold-start", var cold, .. var rest])
    LevelStartProbe.Run([int.Parse(cold, System.Globalization.CultureInfo.InvariantCulture)], cold: true, warmUp: rest is not ["--no-warm-up"]);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
