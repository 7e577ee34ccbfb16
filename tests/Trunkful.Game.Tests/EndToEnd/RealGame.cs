using Configuration;
using Main;
using Main.Configuration;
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

    public RealGame(Action? beforeLoad = null)
    {
        Store = new InMemoryPreferenceStore();
        _shared = new SharedStateScope(Store);
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        Library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        ObjectConfig.Loader = path => Library.TryLoadAsset(path, out var asset) ? asset : null;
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
