/*
 * Checks how configuration records are looked up, type-checked and cached, and two small
 * neighbours: the frame rate that App applies and the error line that ShowError logs. Each test
 * puts JSON into an in-memory content source under a "Configs/" path, then reads a record through
 * ConfigHandler or ObjectConfig. The loader installed by the constructor notes each requested
 * path, so a test can tell a cached read from a fresh one. Cache, loader and frame rate hook are
 * static, so they are reset around each test.
 */
using Configuration;
using Core.Data;
using Main;
using Main.Configuration;
using Serilog.Events;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.flow;

public sealed class ConfigTests : IDisposable
{
    private readonly MemoryContentSource _content = new();
    /// <summary>
    /// Paths in the order the loader was asked for them, misses included; a read answered from the
    /// cache adds nothing.
    /// </summary>
    private readonly List<string> _requests = [];

    /// <summary>
    /// Both assemblies are registered because the JSON names types from each in "$type": the game's
    /// records and this project's PlainRecord.
    /// </summary>
    static ConfigTests()
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        TypeRegistry.RegisterAssembly(typeof(PlainRecord).Assembly);
    }

    public ConfigTests()
    {
        // xUnit constructs the class anew for each test, but the cache is static, so a record left
        // by an earlier test would be returned without a request.
        ObjectConfig._cache = null;
        _content["templates/level"] = "{}";
        var library = new AssetLibrary(_content);
        ObjectConfig.Loader = path =>
        {
            // Noted before the load is tried, so a path that yields null still counts as a
            // request.
            _requests.Add(path);
            return library.TryLoadAsset(path, out var asset) ? asset : null;
        };
    }

    public void Dispose()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        App.TargetFrameRateHook = null;
    }

    [Fact]
    public void Levels_ReadTwice_IsTheSameRecord_LoadedOnce()
    {
        _content["Configs/LevelsConfig"] = """{ "$type": "Main.LevelsConfig", "main": [{ "distance": 80, "LevelObject": "templates/level" }] }""";

        var first = ConfigHandler.Levels;
        var second = ConfigHandler.Levels;

        Assert.Same(first, second);
        Assert.Equal(80, first.main[0]!.distance);
        Assert.Equal(["Configs/LevelsConfig"], _requests);
    }

    /// <summary>
    /// The lookup is made once through the property and once by type; both must give the same
    /// message, and two logged requests show that the failure was not cached.
    /// </summary>
    [Fact]
    public void MissingRecord_FailsWithTheTypesFullName_AndIsAskedForAgainNextTime()
    {
        var byType = typeof(LevelsConfig);
        var first = Assert.Throws<InvalidOperationException>(() => ConfigHandler.Levels);
        var second = Assert.Throws<InvalidOperationException>(() => ObjectConfig.GetConfig(byType));

        Assert.Equal("Имя конфига Main.LevelsConfig занято не конфигом", first.Message);
        Assert.Equal(first.Message, second.Message);
        Assert.Equal(["Configs/LevelsConfig", "Configs/LevelsConfig"], _requests);

        // Content that arrives after two failures must be found, so an earlier miss may not block
        // a later read.
        _content["Configs/LevelsConfig"] = """{ "$type": "Main.LevelsConfig", "main": [{ "LevelObject": "templates/level" }] }""";
        Assert.NotNull(ConfigHandler.Levels);
    }

    [Fact]
    public void Lookup_UsesTheRequestedTypesOwnShortName()
    {
        // The record has the wanted type but sits under another record's path. Only
        // "Configs/SoundConfig" may be requested, so it stays unfound.
        _content["Configs/GameConfig"] = """{ "$type": "Main.Configuration.SoundConfig" }""";

        var e = Assert.Throws<InvalidOperationException>(() => ConfigHandler.Sounds);

        Assert.Equal("Имя конфига Main.Configuration.SoundConfig занято не конфигом", e.Message);
        Assert.Equal(["Configs/SoundConfig"], _requests);
    }

    [Theory]
    [InlineData("""{ "$type": "Main.Configuration.GameConfig", "Spring": 1 }""")] // another record type under this name
    [InlineData("""{ "$type": "Trunkful.Game.Tests.flow.PlainRecord" }""")] // a data asset that is no configuration record
    public void AssetThatIsNotThisRecord_FailsWithTheFixedMessage_AndIsNotCached(string json)
    {
        _content["Configs/SoundConfig"] = json;

        Assert.Throws<InvalidOperationException>(() => ConfigHandler.Sounds);
        Assert.Throws<InvalidOperationException>(() => ConfigHandler.Sounds);

        // Two reads make two requests, so the mismatched asset was not kept after the first.
        Assert.Equal(2, _requests.Count);
    }

    [Fact]
    public void GameConfig_DefaultsOnConstruction_AndNestedRecordsBindFromData()
    {
        var defaults = new GameConfig();
        Assert.Equal((0f, 1f, Main.Control.ControlType.Taps, 0.3f, 2f), (defaults.mass, defaults.control.sensetivity, defaults.control.type, defaults.emoji.minTime, defaults.emoji.maxTime));
        Assert.Equal((50L, 100L, 100L, 100L, 150L, 250L, 3), (defaults.vibrate.microVibrateTime, defaults.vibrate.punchVirateTime, defaults.vibrate.spawnVibrateTime,
            defaults.vibrate.dropInCarVibrateTime, defaults.vibrate.vibrateInterval, defaults.vibrate.puchVibrateInterval, defaults.vibrate.vibrateCount));

        // The JSON is deliberately partial: control.type and vibrateCount change, while
        // sensetivity stays 1 and microVibrateTime stays 50, so nested records keep the defaults
        // of members the data omits.
        _content["Configs/GameConfig"] = """{ "$type": "GameConfig", "Spring": 150, "control": { "type": "UpDownSwipe" }, "vibrate": { "vibrateCount": 5 } }""";
        var config = ConfigHandler.Main;

        Assert.Equal((150f, Main.Control.ControlType.UpDownSwipe, 1f, 5, 50L), (config.Spring, config.control.type, config.control.sensetivity, config.vibrate.vibrateCount, config.vibrate.microVibrateTime));
    }

    [Fact]
    public void AppInit_SetsTheEngineFrameRate_FromTheApplicationRecord()
    {
        _content["Configs/ApplicationConfig"] = """{ "$type": "ApplicationConfig", "_targetFrameRate": 30 }""";
        var rates = new List<int>();
        App.TargetFrameRateHook = rates.Add;

        App.Init();
        App.SetTargetFrameRate(60);

        // The 30 comes from the record during Init and the 60 from the direct call, so both routes
        // end in the hook, once each.
        Assert.Equal([30, 60], rates);
    }

    [Fact]
    public void ShowError_WritesTheMessageAsAnErrorLine()
    {
        // Capture has to begin before ShowError runs, or the line would be missed.
        using var log = new LogCapture();

        DialogException.DialogException.ShowError("Levels not found");

        var line = Assert.Single(log.Events);
        Assert.Equal(LogEventLevel.Error, line.Level);
        Assert.Equal("Levels not found", line.RenderMessage());
    }
}
