using Serilog;
using Serilog.Configuration;
using Serilog.Events;

namespace Trunkful;

/// Log lines go to the console (warnings and up) and to a daily rolling file in the data folder.
internal static class Logging
{
    public const string FolderName = "logs";

    /// A log event with this property was already written to the console plainly; only the file gets it.
    public const string ShownOnConsole = "ShownOnConsole";

    /// Configures the global logger; <paramref name="console"/> hears, once, why the log file is not written.
    public static ILogger Configure(string? dataFolder, TextWriter? console = null)
    {
        console ??= Console.Error;
        var config = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.Logger(toConsole => toConsole
                .Filter.ByExcluding(e => e.Properties.ContainsKey(ShownOnConsole))
                .WriteTo.Console(restrictedToMinimumLevel: LogEventLevel.Warning, standardErrorFromLevel: LogEventLevel.Warning));
        if (dataFolder is not null && LogFolderProblem(Path.Combine(dataFolder, FolderName)) is { } problem)
        {
            console.WriteLine($"Logging to a file is off: {problem}.");
        }
        else if (dataFolder is not null)
        {
            var guarded = LoggerSinkConfiguration.Wrap(file => new LogFileGuard(file, console), to => to.File(
                Path.Combine(dataFolder, FolderName, "trunkful-.log"), rollingInterval: RollingInterval.Day, retainedFileCountLimit: 7));
            config = config.WriteTo.Sink(guarded, LogEventLevel.Information);
        }
        Log.Logger = config.CreateLogger();
        return Log.Logger;
    }

    // The file sink makes its folder, and fails quietly when it cannot.
    private static string? LogFolderProblem(string folder)
    {
        if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be made ({e.Message})";
        }
    }
}
