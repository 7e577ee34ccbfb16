using Configuration;
using Core.Data;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Utils;

namespace Trunkful;

/// Wires the game's static access points to this run's engine services.
internal static class GameComposition
{
    /// Registers the game's types for content, and points the configuration catalogue at <paramref name="library"/>.
    public static void UseContent(AssetLibrary library)
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        ObjectConfig.Loader = path => library.TryLoadAsset(path, out var asset) ? asset : null;
        GlobalLevelParameters.LevelsSource = () => ConfigHandler.Levels;
        // Generated levels are laid over the content as they are made, and built like any level template.
        GeneratedLevels.TemplateBuilder = library.Source is OverlayContentSource overlay
            ? (path, json) =>
            {
                overlay.Put(path, json);
                return library.LoadTemplate(path);
            }
            : null;
    }

    /// The desktop haptics of this run; the camera subscribes to its <see cref="DesktopHaptics.ShakeRequested"/>.
    public static DesktopHaptics Haptics { get; private set; } = new();

    /// Seeds the game's random source and sets its platform services: desktop haptics, notifications kept in
    /// this process, and analytics lines in <paramref name="dataFolder"/> unless switched off.
    public static void UseServices(LaunchOptions options, string dataFolder)
    {
        GameRandom.Seed(options.Seed ?? Environment.TickCount);
        Haptics = new DesktopHaptics();
        Haptics.ShakeRequested += CameraShake.Request;
        VibroUtils.Haptics = Haptics;
        PushNotifications.Service = new InProcessNotificationService();
        PublisherSdk.Sink = options.NoAnalytics ? null : new JsonlAnalyticsSink(dataFolder);
    }

    /// The two scenes of the game: the loading scene now, the game scene built in the background when the
    /// loader asks for scene 1 (its build number).
    public static void StartGame(SceneManager scenes, AssetLibrary library)
    {
        Platform.SceneLoader = number =>
        {
            if (number != 1) return null;
            var game = new Scene("game");
            // The code a level start runs is compiled first and the configuration read last, behind the loading screen,
            // not in the first level's first frame.
            return scenes.LoadInBackground(game, SceneWarmUp.Steps().Concat(library.LoadSceneInSteps(RequiredContent.GameScene, game)).Concat(ReadConfiguration()));
        };
        Platform.OpenUrlHook = url => Serilog.Log.Information("Terms of use at {Url}", url);
        var loading = new Scene("loading");
        library.LoadScene(RequiredContent.LoadingScene, loading);
        scenes.SwitchTo(loading);
    }

    private static IEnumerable<float> ReadConfiguration()
    {
        ConfigHandler.ReadAll();
        yield return 1f;
    }

    /// How many main levels --level N may name: the designed ones, then the generated ones.
    public static int MainLevelCount => (ConfigHandler.Levels.main?.Count ?? 0) + GeneratedLevels.MaxCount;

    /// --level N: main level N (1-based) is played next, the tutorial counted as done; past the designed levels,
    /// generated level N (with <paramref name="seed"/>, or the first seed that designs a drivable road).
    public static void ApplyLevelChoice(int? level, int? seed = null)
    {
        if (level is not { } n) return;
        var designed = ConfigHandler.Levels.main?.Count ?? 0;
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GameLogic.IsTutorialCompleted = true;
        if (n <= designed)
        {
            GlobalLevelParameters.LevelNumber = n - 1;
            Trunkful.Engine.Storage.Preferences.SetInt(GeneratedLevels.PlayingKey, 0);
            return;
        }
        GlobalLevelParameters.LevelNumber = designed - 1;
        var generated = n - designed;
        var chosen = seed ?? GeneratedLevels.FirstDesignableSeed(n, generated);
        GeneratedLevels.Choose(generated, chosen);
        Serilog.Log.Information("Level {Level} is generated level {Generated} with seed {Seed}", n, generated, chosen);
    }

    /// The stage the game shows, for the frame log: "cargo", "tube", "race", "between" (level start, end
    /// and popups) or "loading".
    public static string StageTag() => GameLogic.Instance is { } logic && logic
        ? !logic.IsStarted ? "between" : logic.GlobalStage switch
        {
            GameStages.StepOne => "cargo",
            GameStages.StepTwo => "tube",
            GameStages.StepThree => "race",
            _ => "between",
        }
        : "loading";

    /// Generated levels after the designed ones: proven in child runs while a player plays in the window; in a
    /// headless run only when asked for, and then each proof is waited for so that a seeded run stays the same.
    /// A proof run itself proves nothing further.
    public static void UseGeneratedLevels(LaunchOptions options)
    {
        GeneratedLevels.Reset();
        var serves = !options.Prove && (!options.Headless || options.GeneratedLevels);
        GeneratedLevels.Prover = serves ? new ProcessLevelProver() : null;
        GeneratedLevels.WaitsForProof = options.Headless && options.GeneratedLevels;
    }

    /// The built-in player of --autoplay: joins every scene that becomes current and counts what it played.
    public sealed class AutoplayRun(int levels, bool stopAtFirstWin = false)
    {
        private AutoPlayer? _player;

        public int Won { get; private set; }

        public int Lost { get; private set; }

        public bool IsDone { get; private set; }

        /// Raised once, when the levels are played.
        public event Action? Done;

        /// The line the kill tests read back: values the store holds now, each written through to disk when set.
        public const string StoredProgressLine = "Stored progress:";

        private static void LogStoredProgress() =>
            Serilog.Log.Information(StoredProgressLine + " LEVELNUM={Level:l} Currency.Coins={Coins}",
                Trunkful.Engine.Storage.Preferences.GetString("LEVELNUM", "1"), Trunkful.Engine.Storage.Preferences.GetInt("Currency.Coins", 0));

        public void Attach(Scene scene)
        {
            var go = scene.CreateObject("AutoPlayer");
            _player = go.AddComponent<AutoPlayer>();
            _player.levelsToPlay = levels - Won - Lost;
            // The kill test reads coins as only ever growing between level ends; it switches shopping off.
            _player.buysUpgrades = Environment.GetEnvironmentVariable("TRUNKFUL_AUTOPLAY_SHOP") != "0";
            _player.LevelEnded += won =>
            {
                if (won) Won++;
                else Lost++;
                LogStoredProgress();
                if (stopAtFirstWin && won && !IsDone)
                {
                    IsDone = true;
                    Done?.Invoke();
                }
            };
            _player.FinishedPlaying += () =>
            {
                IsDone = true;
                Done?.Invoke();
            };
        }
    }

    /// Checks every content file, and that each one the game needs is there; returns the problems found
    /// (empty when the game can start).
    public static IReadOnlyList<ContentException> Validate(AssetLibrary library) => RequiredContent.Check(library);
}
