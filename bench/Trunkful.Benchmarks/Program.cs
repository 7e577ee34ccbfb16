using BenchmarkDotNet.Running;
using Trunkful.Benchmarks;

// Run all or some benchmarks: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --filter '*Bus*'
// Bytes per frame of the game scene by stage: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --probe
if (args is ["--probe"])
    FrameAllocationProbe.Run();
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
