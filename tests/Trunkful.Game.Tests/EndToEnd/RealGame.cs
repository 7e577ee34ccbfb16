using Configuration;
using Main;
using Main.Configuration;
using Main.UI.Popups;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.EndToEnd;

/// The repository's real content/ and its game scene, headless, on a fresh in-memory store. Resets the shared
/// state it touches on both ends.
internal sealed class RealGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly SharedStateScope _shared;

    public RealGame(Action? beforeLoad = null, InMemoryPreferenceStore? store = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        _shared = new SharedStateScope(Store);
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        var overlay = new OverlayContentSource(new FolderContentSource(Path.Combine(RepositoryRoot(), "content")));
        Library = new AssetLibrary(overlay);
        ObjectConfig.Loader = path => Library.TryLoadAsset(path, out var asset) ? asset : null;
        // As the program does: generated levels are laid over the content and built like any level template.
        GeneratedLevels.Reset();
        GeneratedLevels.TemplateBuilder = (path, json) =>
        {
            overlay.Put(path, json);
            return Library.LoadTemplate(path);
        };
        GlobalLevelParameters.LevelsSource = () => ConfigHandler.Levels;
        GameRandom.Seed(11);
        PublisherSdk.Sink = Sink;
        beforeLoad?.Invoke();

        Scene = new Scene("game");
        Scene.Error += (e, where) => Errors.Add(where + ": " + e);
        Library.LoadScene("scenes/game", Scene);
    }

    public InMemoryPreferenceStore Store { get; }

    public AssetLibrary Library { get; }

    public Scene Scene { get; }

    public flow.RecordingSink Sink { get; } = new();

    public List<string> Errors { get; } = [];

    public AutoPlayer AddPlayer(int levels)
    {
        var player = Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToPlay = levels;
        return player;
    }

    /// Runs frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> of game time pass; true when it held.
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

    /// For the constructor: start at main level <paramref name="level"/> (1-based), the tutorial counted as done, as --level N does.
    public static Action AtMainLevel(int level) => () =>
    {
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GlobalLevelParameters.LevelNumber = level - 1;
        GameLogic.IsTutorialCompleted = true;
    };

    /// Presses through the popups before a level (licence, start) as a player would and runs until the cargo
    /// stage is on with no popup left; false when it never came.
    public bool StartLevel(float maxSeconds = 10f)
    {
        string[] order = ["Accept", "Start", "Continue", "Close", "Ok"];
        int wait = 0;
        return RunUntil(() =>
        {
            if (GameScreen.Instance is not { } screen || !screen) return false;
            if (screen.CurrentPopupsP.TryPeek(out Popup? top) && top)
            {
                if (++wait % 20 != 0) return false;
                var buttons = top!.GameObject.GetComponentsInChildren<Trunkful.Engine.UI.Button>();
                var press = order.Select(n => buttons.FirstOrDefault(b => b.GameObject.Name == n && b.GameObject.ActiveInHierarchy)).FirstOrDefault(b => b is not null);
                if (press is not null) press.Press();
                else top.Close();
                return false;
            }

            return GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepOne;
        }, maxSeconds);
    }

    /// The car's trunk trigger volume.
    public static Trunkful.Engine.Physics.BoxCollider TrunkVolume(CarController car) =>
        car.GameObject.GetComponentsInChildren<Trunkful.Engine.Physics.BoxCollider>().First(c => c.IsTrigger && c.GameObject.CompareTag("SaveCube"));

    /// Puts a cargo item at rest a little above the trunk floor, at one of nine spots across it.
    public static void PutInTrunk(CarController car, MoveBox item, int spot)
    {
        var volume = TrunkVolume(car).Transform;
        var local = new System.Numerics.Vector3((spot % 3 - 1) * 0.3f, -0.2f + spot / 3 * 0.25f, (spot / 3 % 3 - 1) * 0.3f);
        item.Transform.Position = volume.TransformPoint(local);
        item.Transform.Rotation = System.Numerics.Quaternion.Identity;
        if (item.rBody) { item.rBody!.Velocity = default; item.rBody.AngularVelocity = default; }
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Scene.Unload();
        _shared.Dispose();
    }
}
