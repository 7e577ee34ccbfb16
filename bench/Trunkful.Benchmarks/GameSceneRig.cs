using System.Numerics;
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Benchmarks;

/// The repository's content/ and its game scene, headless, on a fresh in-memory store, as the program runs it
/// (no analytics sink). One rig per scene; <see cref="Dispose"/> unloads it.
internal sealed class GameSceneRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameSceneRig(int seed = 11, bool drawList = true, Action? beforeLoad = null)
    {
        Preferences.Use(new InMemoryPreferenceStore());
        ObjectConfig._cache = null;
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        var overlay = new OverlayContentSource(new FolderContentSource(ContentFolder()));
        var library = new AssetLibrary(overlay);
        ObjectConfig.Loader = path => library.TryLoadAsset(path, out var asset) ? asset : null;
        GlobalLevelParameters.LevelsSource = () => ConfigHandler.Levels;
        // Generated levels are laid over the content, as the program does.
        GeneratedLevels.Reset();
        GeneratedLevels.TemplateBuilder = (path, json) =>
        {
            overlay.Put(path, json);
            return library.LoadTemplate(path);
        };
        GameRandom.Seed(seed);
        PublisherSdk.Sink = null;
        beforeLoad?.Invoke();
        Scene = new Scene("game");
        Scene.Rendering.BuildsDrawList = drawList;
        library.LoadScene("scenes/game", Scene);
        WarmConfigs();
    }

    public Scene Scene { get; }

    /// Reads every configuration record, and so the templates they name, before the clock starts: the program
    /// does that once per run, on its first level; here each rig starts with an empty catalogue. Left to the
    /// first frame, it would be a fifth of a level's time and three quarters of its allocations.
    private static void WarmConfigs() => ConfigHandler.ReadAll();

    public AutoPlayer? Player { get; private set; }

    /// Game time the scene has run, in seconds.
    public double SimulatedSeconds => Scene.Clock.UnscaledTime;

    public AutoPlayer AddPlayer(int levels)
    {
        Player = Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        Player.levelsToPlay = levels;
        return Player;
    }

    /// Runs frames until <paramref name="until"/> holds, at most <paramref name="maxSeconds"/> of game time.
    public bool RunUntil(Func<bool> until, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Scene.RunFrame(Frame);
            if (until()) return true;
        }

        return false;
    }

    /// Plays with the built-in player until the level is in <paramref name="stage"/> (and has run a second in
    /// it), then takes the player out and lets go of the pointer and the joystick: what is left runs steadily.
    public void StopIn(GameStages stage)
    {
        AddPlayer(1);
        if (!RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == stage, 120f))
            throw new InvalidOperationException($"the level never reached {stage}");
        if (stage != GameStages.StepOne) RunUntil(() => false, 1f);
        Scene.Destroy(Player!.GameObject);
        Scene.Input.Source = new ScriptedInput().PointerUp();
        GameScreen.Instance?.InvokeJoyEvent(Vector2.Zero);
        RunUntil(() => false, 3f);
    }

    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Scene.Unload();
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        VibroUtils.Haptics = NullHaptics.Instance;
        Preferences.Use(new InMemoryPreferenceStore());
    }
}
