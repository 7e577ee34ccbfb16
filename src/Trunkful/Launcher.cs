using Serilog;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Raylib;
using Trunkful.Engine.Scenes;
using Trunkful.Showcase;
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
            GameComposition.UseServices(options, dataFolder);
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
        var scenes = new SceneManager(options.SceneName == "showcase" ? ShowcaseScene.Build() : new Scene(options.SceneName));
        if (!options.Headless)
        {
            var host = new RaylibHost(new RaylibHostOptions
            {
                Width = options.Windowed?.Width ?? 1280,
                Height = options.Windowed?.Height ?? 720,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFolder = dataFolder,
            });
            if (host.Run(scenes) != RaylibHost.NoDisplayExitCode) return 0;
            stderr.WriteLine("No window could be opened (no display?). Run with --headless.");
            return FailureExitCode;
        }
        if (options.Frames is null && options.Autoplay is null)
        {
            stderr.WriteLine("A headless run needs --frames N or --autoplay N.");
            return CommandLine.UsageExitCode;
        }
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; ignored in a headless run");
        var frames = options.Frames ?? int.MaxValue;
        new HeadlessHost(scenes).Run(frames);
        Log.Information("Headless run of {Frames} frames in {Folder} finished", frames, dataFolder);
        return 0;
    }
}
