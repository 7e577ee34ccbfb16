/*
 * Builds a runnable game scene without asset files, for tests of the level flow. The constructor
 * first opens the shared-state scope, then points the static config loader, random seed, analytics
 * sink and level source at its own objects, and only then creates the scene and its components.
 * Start adds the GameLogic last and runs one frame; until then a test can still adjust what the
 * scene holds. Dispose must be called, since those statics reach beyond the instance.
 */
using Configuration;
using Main;
using Main.Configuration;
using Main.States;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.flow;

/// A small game scene built in code: screen, car, level generator, stage sequencer and level controller,
/// with levels whose objects and cargo sets are plain templates. Resets the shared state it touches.
internal sealed class FlowScene : IDisposable
{
    /// <summary>
    /// Opened before the constructor changes any static and released last in Dispose.
    /// </summary>
    private readonly SharedStateScope _shared;

    public FlowScene(int tutorialLevels = 0, int mainLevels = 1, Action<LevelInfo>? tune = null)
    {
        _shared = new SharedStateScope();
        var config = new GameConfig();
        // Only the main config can be loaded; each other path gives null, as for a missing asset.
        ObjectConfig.Loader = path => path == "Configs/GameConfig" ? config : null;
        // A fixed seed keeps random choices the same from run to run.
        GameRandom.Seed(1);
        PublisherSdk.Sink = Sink;

        BoxesTemplate = new GameObject("Boxes");
        BoxesTemplate.AddComponent<BoxesObserver>();
        // Levels are named by list and index, such as T0, T1 and M0. ToList builds them at once,
        // so tune runs exactly once for each.
        Levels = new LevelsConfig
        {
            tutorial = Enumerable.Range(0, tutorialLevels).Select(i => (LevelInfo?)MakeLevel($"T{i}", tune)).ToList(),
            main = Enumerable.Range(0, mainLevels).Select(i => (LevelInfo?)MakeLevel($"M{i}", tune)).ToList(),
        };
        GlobalLevelParameters.LevelsSource = () => Levels;

        Scene = new Scene { RethrowErrors = true };
        Scene.Input.Source = Input;
        Screen = Scene.CreateObject("Screen").AddComponent<RecordingScreen>();
        Car = Scene.CreateObject("Car").AddComponent<CarController>();
        Generator = Scene.CreateObject("Generator").AddComponent<LevelGenerator>();
        States = Scene.CreateObject("States").AddComponent<GameStateHandler>();
        States.boxes.Add(BoxesTemplate);
    }

    public Scene Scene { get; }

    public ScriptedInput Input { get; } = new();

    public RecordingSink Sink { get; } = new();

    public LevelsConfig Levels { get; }

    public GameObject BoxesTemplate { get; }

    public RecordingScreen Screen { get; }

    public CarController Car { get; }

    public LevelGenerator Generator { get; }

    public GameStateHandler States { get; }

    /// <summary>
    /// Null until Start has been called.
    /// </summary>
    public GameLogic? Logic { get; private set; }

    /// Adds the level controller; it prepares and starts the first level at the next frame.
    public GameLogic Start()
    {
        Logic = Scene.CreateObject("Logic").AddComponent<GameLogic>();
        Scene.RunFrame(Trunkful.Engine.Time.Clock.FixedDeltaTime);
        return Logic;
    }

    /// Puts an item of that price into the car's list.
    public MoveBox Load(int price)
    {
        var box = Scene.CreateObject("Item").AddComponent<MoveBox>();
        box.Data = new ItemData { Price = price };
        // Added straight to the list, without raising any event from here.
        Car.InCarBoxes.Add(box);
        return box;
    }

    private static LevelInfo MakeLevel(string name, Action<LevelInfo>? tune)
    {
        var template = new GameObject(name);
        template.AddComponent<LevelObserv>();
        var level = new LevelInfo { LevelObject = template, Name = name };
        // Runs after the template and name are set, so a test can replace either.
        tune?.Invoke(level);
        return level;
    }

    public void Dispose()
    {
        // The scene unloads while the test's statics are still in place, in case its objects use
        // them on the way out.
        Scene.Unload();
        _shared.Dispose();
    }
}
