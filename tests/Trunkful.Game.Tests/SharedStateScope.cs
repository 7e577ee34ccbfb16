using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests;

/// The process-wide state the game's code reads that a test scene sets up: the preference store, the
/// config loader and its cache, the level source, the analytics sink and haptics. A scene makes one first
/// in its constructor and disposes it after unloading; disposing gives the level source back its value from
/// before and every other one its start-up default.
internal sealed class SharedStateScope : IDisposable
{
    private readonly Func<LevelsConfig> _previousLevels = GlobalLevelParameters.LevelsSource;

    /// Starts on <paramref name="store"/> (a fresh in-memory one by default) and an empty config cache.
    public SharedStateScope(IPreferenceStore? store = null)
    {
        Preferences.Use(store ?? new InMemoryPreferenceStore());
        ObjectConfig._cache = null;
        Main.Store.VisualManager.ResetCache();
    }

    public void Dispose()
    {
        GlobalLevelParameters.LevelsSource = _previousLevels;
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        Main.Store.VisualManager.ResetCache();
        PublisherSdk.Sink = null;
        VibroUtils.Haptics = NullHaptics.Instance;
        GeneratedLevels.Reset();
        GeneratedLevels.TemplateBuilder = null;
        GeneratedLevels.Prover = null;
        GeneratedLevels.WaitsForProof = false;
        Preferences.Use(new InMemoryPreferenceStore());
    }
}
