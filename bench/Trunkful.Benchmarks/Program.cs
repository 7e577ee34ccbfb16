using BenchmarkDotNet.Running;

// Run all or some benchmarks: dotnet run -c Release --project bench/Trunkful.Benchmarks -- --filter '*Bus*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
