using Serilog;
using Serilog.Events;

namespace Trunkful;

/// Log lines go to the console (warnings and up) and to a daily rolling file in the data folder.
internal static class Logging
{
    public static ILogger Configure(string? dataFolder)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.Console(restrictedToMinimumLevel: LogEventLevel.Warning, standardErrorFromLevel: LogEventLevel.Warning);
        if (dataFolder is not null)
            config = config.WriteTo.File(Path.Combine(dataFolder, "logs", "trunkful-.log"),
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: 7, restrictedToMinimumLevel: LogEventLevel.Information);
        Log.Logger = config.CreateLogger();
        return Log.Logger;
    }
}
