namespace Trunkful.Engine.Tests;

/// Tests that swap the process-wide Serilog logger run alone: a test running beside them would log into their capture.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogCollection
{
    public const string Name = "Process-wide log";
}
