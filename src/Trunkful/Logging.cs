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
        var today = dataFolder is null ? null : Path.Combine(dataFolder, FolderName, $"trunkful-{DateTime.Now:yyyyMMdd}.log");
        if (dataFolder is not null && (LogFolderProblem(Path.Combine(dataFolder, FolderName)) ?? LogFileProblem(today!)) is { } problem)
        {
            console.WriteLine($"Logging to a file is off: {problem}.");
        }
        else if (dataFolder is not null)
        {
            // The sink names the file by the local date; the guard names the same file when it fails.
            var guard = new LogFileGuard(today!, console);
            var guarded = LoggerSinkConfiguration.Wrap(guard.Around, to => to.Fallible(file => file.File(
                Path.Combine(dataFolder, FolderName, "trunkful-.log"), rollingInterval: RollingInterval.Day, retainedFileCountLimit: 7), guard));
            config = config.WriteTo.Sink(guarded, LogEventLevel.Information);
        }
        Log.Logger = config.CreateLogger();
        return Log.Logger;
    }

    // Opened for writing only, a FIFO waits for a reader that never comes and the game would hang at its first
    // line; opened for reading too it does not wait, and shows it cannot seek as a file can.
    private static string? LogFileProblem(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return stream.CanSeek ? null : $"'{file}' is not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The sink meets the same and its guard says so.
            return null;
        }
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
