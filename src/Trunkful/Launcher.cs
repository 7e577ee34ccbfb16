/*
 * Carries one run from parsed options to an exit code. Run passes through ordered stages (data
 * folder, folder lock, log, preference store, settings, content check, level choice), each relying
 * on what the earlier ones set up, and returns early when one fails or the options only ask for a
 * printout. RunScenes then drives the scenes through a window or a headless loop, with the
 * built-in player joined to either. Much of the wiring lands in static state such as Preferences,
 * AudioDevice and Platform, which outlives the run within a process.
 */
using Serilog;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Raylib;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Audio;
using Trunkful.Playground;
using Trunkful.Showcase;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Main.Settings;

namespace Trunkful;

/// Composition of one run: data folder, logging, progress store, then the scene loop.
internal static class Launcher
{
    public const int FailureExitCode = 1;

    /// Names another content folder for this run (tests run the program on a damaged copy); not a player option.
    public const string ContentFolderVariable = "TRUNKFUL_CONTENT_DIR";

    /// <summary>
    /// An empty variable counts as unset. The value is read anew at each use, by the library and
    /// again by the window's sound and UI, so it must not change during a run.
    /// </summary>
    private static string ContentFolder =>
        Environment.GetEnvironmentVariable(ContentFolderVariable) is { Length: > 0 } folder ? Path.GetFullPath(folder) : AssetLibrary.DefaultContentFolder;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Comes first so that compiling overlaps all the set-up below; headless and print-only
        // runs open no window and skip it.
        if (!options.Headless && !options.PrintPrefs) PrepareCode();
        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            // An existing folder is left as it is. The lock file, the log and the store all go
            // into this folder, so nothing can start before it exists.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot use the data folder '{dataFolder}': {e.Message}");
            return FailureExitCode;
        }

        using var instance = InstanceLock.TryAcquire(dataFolder, out var unlockedBecause);
        // Null means only that another process holds the lock. A folder that cannot hold a lock
        // file still yields an instance, with the reason kept until there is a log to write it to.
        if (instance is null)
        {
            stderr.WriteLine($"Trunkful is already running with the data folder '{dataFolder}'. Close that game first, or start this one with another --data-dir.");
            // Started from a desktop there is no console to read: say it in a window too.
            if (!options.Headless && !options.PrintPrefs && options.Frames is null && options.Autoplay is null)
                RaylibMessageWindow.Show("Trunkful", ["Trunkful is already running with this data folder:", dataFolder, "Close that game first."]);
            return FailureExitCode;
        }

        var log = Logging.Configure(dataFolder, stderr);
        if (unlockedBecause is not null)
            log.Warning("The data folder {Folder} cannot hold the lock that keeps a second game out ({Reason}); running without it", dataFolder, unlockedBecause);
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // log it was given. The folder lock, declared outside, is released last, when nothing
            // of this run still uses the folder.
            using var store = new SqlitePreferenceStore(dataFolder, log);
            if (store.UnavailableReason is { } reason)
                stderr.WriteLine($"Progress cannot be saved: {store.SaveProblem} ('{store.FilePath}': {reason}). The game runs without saving.");
            Preferences.Use(store);

            if (options.ResetProgress)
            {
                // Runs before the printout below, so a reset combined with printing shows the
                // store after the reset. A failed reset is reported through LastError and does not
                // stop the run.
                store.DeleteAll();
                if (store.LastError is null) log.Information("Progress reset from the command line");
                else stderr.WriteLine($"Progress could not be reset: {store.LastError}.");
            }
            // Returns before any content is loaded, so preferences can be printed even when the
            // content is broken.
            if (options.PrintPrefs)
            {
                foreach (var entry in store.Entries()) stdout.WriteLine(entry.ToString());
                stdout.WriteLine();
                stdout.WriteLine("Settings in effect:");
                foreach (var line in SettingsReport.Lines(store)) stdout.WriteLine(line);
                return 0;
            }
            PlayerSettings.Apply();
            PlayerSettings.FollowFullScreenKey();
            // The event is static and outlives the run. Removing the handler first (which does
            // nothing when it is absent) keeps a second run in the same process from storing each
            // placement twice.
            DisplaySettings.WindowedPlacementSettled -= StorePlacement;
            DisplaySettings.WindowedPlacementSettled += StorePlacement;
            // The overlay layer is required by UseContent: it installs the builder for generated
            // levels only when the library's source is an OverlayContentSource.
            var library = new AssetLibrary(new OverlayContentSource(new FolderContentSource(ContentFolder)));
            GameComposition.UseContent(library);
            GameComposition.UseServices(options, dataFolder);
            // Needs the types that UseContent registered. The loop below reports the whole list,
            // not just the first problem, before the run gives up.
            var problems = GameComposition.Validate(library);
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                {
                    stderr.WriteLine(p.Message);
                    log.ForContext(Logging.ShownOnConsole, true).Error("Broken content: {Problem}", p.Message);
                }
                return FailureExitCode;
            }
            // Checked only here because the limit depends on the loaded configuration: with 30
            // designed levels and a MaxCount of 50, level 80 passes and 81 is a usage error.
            if (options.Level is { } level && level > GameComposition.MainLevelCount)
            {
                stderr.WriteLine($"--level must be from 1 to {GameComposition.MainLevelCount}, the designed and generated main levels; got {level}.");
                CommandLine.WriteUsage(stderr);
                return CommandLine.UsageExitCode;
            }
            // Both reports return before ApplyLevelChoice changes the level to be played and
            // before a scene is built.
            if (options.DescribeLevel is { } described) return LevelSummary.Print(described, options.LevelSeed, stdout);
            if (options.SurveyLevels is { } surveyed) return LevelSummary.Survey(surveyed, stdout);
            GameComposition.ApplyLevelChoice(options.Level, options.LevelSeed);
            GameComposition.UseGeneratedLevels(options);
            return RunScene(options, library, dataFolder, stdout, stderr);
        }
        finally
        {
            Log.CloseAndFlush();
        }
    }

    // A window run shows a loading screen while the game scene loads: the code of the game and its engine is
    // compiled meanwhile on other cores, not in the frames that first run it (the first level's start above all).
    // The window's own code first, then the scenes', the physics' and the game's.
    private static void PrepareCode() =>
        CodePreparation.Start([typeof(RaylibHost).Assembly, typeof(Scene).Assembly, typeof(Jitter2.World).Assembly, typeof(Main.GameLogic).Assembly, typeof(Launcher).Assembly],
            threads: Math.Clamp(Environment.ProcessorCount / 4, 1, 3));

    private static int RunScene(LaunchOptions options, AssetLibrary library, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        var scenes = new SceneManager();
        try
        {
            return RunScenes(scenes, options, library, dataFolder, stdout, stderr);
        }
        finally
        {
            // A run in this process (tests, tools) must leave no scene behind: its screens and popups would
            // stay the game's singletons and be pressed by the next run's built-in player.
            scenes.UnloadAll();
        }
    }

    private static int RunScenes(SceneManager scenes, LaunchOptions options, AssetLibrary library, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        var autoplay = options.Autoplay is { } levels ? new GameComposition.AutoplayRun(levels, options.Prove) : null;
        // Subscribed before the first scene is switched to below, so that the built-in player
        // joins that scene as well.
        if (autoplay is not null) scenes.SceneChanged += autoplay.Attach;
        // The game opens on its loading scene and brings in the game scene later; other names are
        // built whole, right here.
        if (options.SceneName == "game") GameComposition.StartGame(scenes, library);
        else scenes.SwitchTo(BuildScene(options.SceneName));
        if (!options.Headless)
        {
            using var audio = new RaylibAudio();
            AudioDevice.Backend = audio;
            var content = new ContentFolder(ContentFolder);
            AudioClip.ContentOpener = path => content.OpenRead(path, out _);
#pragma warning disable CA2000 // the host owns the input and the overlay and disposes them before it closes the window
            var input = new RaylibInput();
            var ui = new UiRenderer { ContentRoot = ContentFolder };
            var overlay = new FirstFrameLog(ui);
#pragma warning restore CA2000
            // The game breaks its own lines (the terms text) in the font the window draws with.
            TextMeasure.Current = ui;
            // A size given on the command line wins over the stored one; the position always comes
            // from the settings.
            var host = new RaylibHost(new RaylibHostOptions
            {
                Width = options.Windowed?.Width ?? PlayerSettings.WindowWidth.Value,
                Height = options.Windowed?.Height ?? PlayerSettings.WindowHeight.Value,
                Position = StoredWindowPosition(),
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFolder = dataFolder,
                // The window frame probe in bench/ reads this log.
                FrameLogPath = Environment.GetEnvironmentVariable("TRUNKFUL_FRAME_LOG"),
                FrameTag = GameComposition.StageTag,
                Icons = [.. new[] { 16, 32, 48, 64, 128 }.Select(size => (size, Main.UI.GameIcon.Draw(size).ToRgba()))],
            })
            {
                Input = input,
                Overlay = overlay,
            };
            Main.Platform.QuitHook = host.RequestClose;
            // A window run ends on the Done event, whereas the headless loop further down polls
            // IsDone.
            if (autoplay is not null) autoplay.Done += host.RequestClose;
            // The built-in player drives the scene's input itself.
            scenes.SceneChanged += scene => { if (autoplay is null) scene.Input.Source = input; };
            // The first scene became current before the handler above was added, so it has to be
            // given its input by hand.
            if (scenes.Current is { } first && autoplay is null) first.Input.Source = input;
            int hostExit;
            try
            {
                hostExit = host.Run(scenes);
            }
            finally
            {
                // The host has disposed the renderer with the window.
                TextMeasure.Current = null;
            }
            // Only a run that had a window stores its placement; without a display the stored
            // values stay untouched. Every other host code ends as 0.
            if (hostExit != RaylibHost.NoDisplayExitCode)
            {
                StoreWindowPlacement();
                return 0;
            }
            stderr.WriteLine("No window could be opened (no display?). Run with --headless.");
            return FailureExitCode;
        }
        // With neither limit the frame count below would be int.MaxValue and no player would end
        // the loop, so this is refused as a usage error.
        if (options.Frames is null && options.Autoplay is null)
        {
            stderr.WriteLine("A headless run needs --frames N or --autoplay N.");
            return CommandLine.UsageExitCode;
        }
        MixingAudioBackend? mixer = null;
        if (options.RenderAudio is { } renderFolder)
        {
            // Checked before the run, so an unusable folder fails at once and not after all the
            // frames have been played.
            if (AudioRender.Prepare(renderFolder) is { } problem)
            {
                stderr.WriteLine(problem);
                return FailureExitCode;
            }
            AudioRender.WarmUp();
            mixer = new MixingAudioBackend();
        }
        AudioDevice.Backend = mixer ?? (IAudioBackend)new SilentAudioBackend();
        // Nothing draws in a headless run: the scenes skip building their draw lists.
        scenes.SceneChanged += scene => scene.Rendering.BuildsDrawList = false;
        // As in the window branch, the scene already current missed the subscription and is set
        // directly.
        if (scenes.Current is { } shown) shown.Rendering.BuildsDrawList = false;
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; ignored in a headless run");
        var frames = options.Frames ?? int.MaxValue;
        var quit = false;
        Main.Platform.QuitHook = () => quit = true;
        var headless = new HeadlessHost(scenes);
        // The callback moves the mixer on by one frame's time, keeping sound in step with the
        // simulated clock, then returns true to stop. The run ends at whichever comes first: the
        // frame limit, a quit from the game or the built-in player finishing.
        headless.Run(frames, () =>
        {
            mixer?.Advance(headless.FrameSeconds);
            return quit || autoplay?.IsDone == true;
        });
        // The mixer exists only when RenderAudio was given, which is why the null-forgiving
        // operator holds.
        if (mixer is not null && !AudioRender.WriteAll(options.RenderAudio!, mixer, stdout, stderr)) return FailureExitCode;
        // The exit code carries the verdict. With 5 tries allowed, two losses and then a win print
        // "won on try 3 of 5" and return 0; no win returns LostExitCode, also when the frame limit
        // cut the tries short.
        if (options.Prove && autoplay is not null)
        {
            var tries = autoplay.Won + autoplay.Lost;
            stdout.WriteLine(autoplay.Won > 0 ? $"proof: won on try {tries} of {options.Autoplay}" : $"proof: lost {tries} of {options.Autoplay} tries");
            return autoplay.Won > 0 ? 0 : ProcessLevelProver.LostExitCode;
        }
        if (autoplay is not null)
            Log.Information("Built-in player: {Won} won, {Lost} lost", autoplay.Won, autoplay.Lost);
        Log.Information("Headless run of {Frames} frames in {Folder} finished", frames, dataFolder);
        return 0;
    }

    /// <summary>
    /// One missing coordinate is enough to discard both, so a half-stored position is never used.
    /// </summary>
    private static (int, int)? StoredWindowPosition()
    {
        var (x, y) = (PlayerSettings.WindowX.Value, PlayerSettings.WindowY.Value);
        return x == PlayerSettings.NoPosition || y == PlayerSettings.NoPosition ? null : (x, y);
    }

    // The next run opens where this one closed (full screen is stored as the player switches it).
    private static void StoreWindowPlacement()
    {
        // Without a known windowed placement the previously stored values are kept.
        if (DisplaySettings.WindowedPlacement is { } placed) StorePlacement(placed);
    }

    private static void StorePlacement(WindowPlacement placed)
    {
        PlayerSettings.WindowX.Value = placed.X;
        PlayerSettings.WindowY.Value = placed.Y;
        PlayerSettings.WindowWidth.Value = placed.Width;
        PlayerSettings.WindowHeight.Value = placed.Height;
    }

    /// <summary>
    /// "game" is handled by the caller and has no case here. An unknown name throws, and on its way
    /// out the scenes are unloaded and the log is flushed.
    /// </summary>
    private static Scene BuildScene(string name) => name switch
    {
        "showcase" => ShowcaseScene.Build(),
        "playground" => PlaygroundVisuals.Build().Scene,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown scene."),
    };
}
