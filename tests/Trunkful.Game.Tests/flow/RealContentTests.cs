/*
 * Validates the shipped asset files against the game's types, then resolves every configuration
 * record through them. The constructor registers the game assembly's types and opens the content
 * folder found by RepositoryRoot. ObjectConfig's loader and cache are static, so the catalogue
 * test sets them and Dispose clears them.
 */
using System.Reflection;
using Configuration;
using Main.Configuration;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.flow;

/// Loads the repository's own content/, as the program's check mode does.
public sealed class RealContentTests : IDisposable
{
    private readonly AssetLibrary _library;

    public RealContentTests()
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        _library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
    }

    public void Dispose()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
    }

    [Fact]
    public void EveryFileUnderContent_Loads()
    {
        var problems = _library.ValidateAll();

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
        Assert.NotEmpty(_library.Source.List("Configs"));
    }

    [Fact]
    public void EveryRecordOfTheCatalogue_HasItsAsset()
    {
        // A record cached earlier would be returned without touching the real files.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => _library.TryLoadAsset(path, out var asset) ? asset : null;

        // Reflection covers a newly added record property without a change here. IsType wants the
        // exact type, so a null or a derived record fails.
        foreach (var property in typeof(ConfigHandler).GetProperties(BindingFlags.Public | BindingFlags.Static))
        {
            var record = property.GetValue(null);
            Assert.IsType(property.PropertyType, record);
        }
        Assert.True(ConfigHandler.Main.Spring > 0 && ConfigHandler.Main.mass > 0);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first folder holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
