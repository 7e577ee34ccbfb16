using Serilog;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Trunkful;

/// Composition of one run: data folder, logging, progress store, then the scene loop.
internal static class Launcher
{
    public const int FailureExitCode = 1;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot use the data folder '{dataFolder}': {e.Message}");
            return FailureExitCode;
        }

        var log = Logging.Configure(dataFolder);
        try
        {
            using var store = new SqlitePreferenceStore(dataFolder, log);
            if (!store.IsAvailable)
                stderr.WriteLine($"Progress cannot be saved: '{store.FilePath}' is not usable ({store.LastError}). The game runs without saving.");
            Preferences.Use(store);

            if (options.ResetProgress)
            {
                store.DeleteAll();
                log.Information("Progress reset from the command line");
            }
            if (options.PrintPrefs)
            {
                foreach (var entry in store.Entries()) stdout.WriteLine(entry.ToString());
                return 0;
            }
            var library = new AssetLibrary(AssetLibrary.DefaultContentFolder);
            GameComposition.UseContent(library);
            var problems = GameComposition.Validate(library);
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                {
                    stderr.WriteLine(p.Message);
                    log.Error("Broken content: {Problem}", p.Message);
                }
                return FailureExitCode;
            }
            return RunScene(options, dataFolder, stderr);
        }
        finally
        {
            Log.CloseAndFlush();
        }
    }

    private static int RunScene(LaunchOptions options, string dataFolder, TextWriter stderr)
    {
        if (!options.Headless)
        {
            stderr.WriteLine("The window is not available yet in this build; use --headless.");
            return FailureExitCode;
        }
        if (options.Frames is null && options.Autoplay is null)
        {
            stderr.WriteLine("A headless run needs --frames N or --autoplay N.");
            return CommandLine.UsageExitCode;
        }
        var scene = new Scene(options.SceneName);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames; i++) scene.RunFrame(1f / 60f);
        Log.Information("Headless run of {Frames} frames in {Folder} finished", frames, dataFolder);
        return 0;
    }
}
