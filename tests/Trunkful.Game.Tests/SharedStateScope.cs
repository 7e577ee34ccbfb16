using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests;

/// The process-wide state the game's code reads that a test scene sets up: the preference store, the
/// config loader and its cache, the level source, the analytics sink, haptics and the generated levels' hooks.
/// A scene makes one first in its constructor and disposes it after unloading. Both ends put every one of them
/// at its start-up default (disposing gives the level source back its value from before), so a scene plays as
/// in a fresh process whatever ran before it here: another test, or the program run in this process, which
/// wires its own services.
internal sealed class SharedStateScope : IDisposable
{
    private readonly Func<LevelsConfig> _previousLevels = GlobalLevelParameters.LevelsSource;

    /// Starts on <paramref name="store"/> (a fresh in-memory one by default) and an empty config cache.
    public SharedStateScope(IPreferenceStore? store = null)
    {
        ResetServices();
        Preferences.Use(store ?? new InMemoryPreferenceStore());
    }

    public void Dispose()
    {
        GlobalLevelParameters.LevelsSource = _previousLevels;
        ResetServices();
        Preferences.Use(new InMemoryPreferenceStore());
    }

    private static void ResetServices()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        Main.Store.VisualManager.ResetCache();
        PublisherSdk.Sink = null;
        // The program's desktop haptics shake the camera, which moves where the built-in player aims.
        VibroUtils.Haptics = NullHaptics.Instance;
        GeneratedLevels.Reset();
        GeneratedLevels.TemplateBuilder = null;
        GeneratedLevels.Prover = null;
        GeneratedLevels.WaitsForProof = false;
    }
}
