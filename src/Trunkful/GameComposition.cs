using Configuration;
using Core.Data;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;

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
    }

    /// Checks every content file; returns the problems found (empty when all load).
    public static IReadOnlyList<ContentException> Validate(AssetLibrary library) => library.ValidateAll();
}
