/*
 * Builds the fixture for tests that need a running level, or only a scene with scripted input. The
 * constructor sets the static sources for configuration, levels, randomness and analytics first,
 * then wires the scene, and only then adds GameLogic and runs a frame. Dispose unloads the scene
 * before it releases the shared state.
 */
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.input;

/// A scene with a level controller that has started the first tutorial level (no start popup), a
/// recording analytics sink, scripted input and a real-time clock the test sets.
internal sealed class PlayScene : IDisposable
{
    private readonly SharedStateScope _shared;

    public PlayScene(bool withLogic = true)
    {
        _shared = new SharedStateScope();
        var config = new GameConfig();
        ObjectConfig.Loader = path => path == "Configs/GameConfig" ? config : null;
        GameRandom.Seed(1);
        PublisherSdk.Sink = Sink;
        var levels = new LevelsConfig { tutorial = [new LevelInfo()], main = [new LevelInfo()] };
        GlobalLevelParameters.LevelsSource = () => levels;

        Scene = new Scene { RethrowErrors = true };
        Scene.Input.Source = Input;
        // The property is read at each query, so setting RealTime takes effect at once, without a
        // frame.
        Scene.Clock.RealTimeSource = () => RealTime;
        if (withLogic)
        {
            Logic = Scene.CreateObject("Logic").AddComponent<GameLogic>();
            // This frame lets GameLogic start the level at real time 0, so later play times equal
            // the RealTime a test sets.
            Frame();
        }
    }

    public Scene Scene { get; }

    public ScriptedInput Input { get; } = new();

    public AnalyticsLog Sink { get; } = new();

    /// <summary>
    /// Null when the scene was built with withLogic false.
    /// </summary>
    public GameLogic? Logic { get; }

    /// Seconds the engine's real-time clock reads.
    public double RealTime { get; set; }

    public void Frame(int count = 1) => Scene.RunFrames(count, Trunkful.Engine.Time.Clock.FixedDeltaTime);

    public void Dispose()
    {
        Scene.Unload();
        _shared.Dispose();
    }

    internal sealed class AnalyticsLog : IAnalyticsSink
    {
        public List<string> Events { get; } = [];

        public void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType) => Events.Add($"start {levelId}");

        /// <summary>
        /// Play time keeps at most three decimals, and empty texts leave only the bars, as in
        /// "finish Level_7 ManualRestart 12.5 [||]".
        /// </summary>
        public void LevelFinished(string levelId, LevelResult result, double playTimeSeconds, string reason, string enemy, string gameType) =>
            Events.Add($"finish {levelId} {result} {playTimeSeconds:0.###} [{reason}|{enemy}|{gameType}]");
    }
}
