/*
 * Prepares what the store tests have in common: a scene, captured logs, and builders for records,
 * live catalogues and the visual configuration. The constructor clears the static store lists, a
 * test then makes records with Player or Theme and passes them to Players or Themes, which put a
 * working handler into the scene. Disposal unloads the scene before clearing the lists again and
 * hands over to the base fixture last.
 */
using Main.Store;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.economy;

/// A scene for the store's components, its records made in code, and the store's static lists and caches reset
/// around each test.
public abstract class StoreFixture : EconomyFixture
{
    protected readonly Scene Scene = new() { RethrowErrors = true };

    internal readonly LogCapture Logs = new();

    protected StoreFixture()
    {
        ClearStatics();
        Scene.CreateObject("Anchor");
    }

    protected override void Dispose(bool disposing)
    {
        Scene.Unload();
        ClearStatics();
        Logs.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// The filter runs when a test asks, so it covers errors logged up to that moment.
    /// </summary>
    internal IEnumerable<string> Errors => Logs.Events
        .Where(e => e.Level == Serilog.Events.LogEventLevel.Error).Select(e => e.RenderMessage());

    /// <summary>
    /// The id doubles as the display name, and the defaults make a free element, so a test spells
    /// out just the values it depends on.
    /// </summary>
    protected static StorePlayerData Player(string id, bool startLocked, int price = 0, LockType lockType = LockType.Crystals, int skinID = 0) =>
        new() { id = id, Name = id, LockedElementType = LockedElement.Player, isStartLocked = startLocked, priceValue = price, lockType = lockType, skinID = skinID };

    protected static StoreVisualData Theme(string id, bool startLocked, int price = 0, LockType lockType = LockType.Crystals, VisualData? data = null) =>
        new() { id = id, Name = id, LockedElementType = LockedElement.Theme, isStartLocked = startLocked, priceValue = price, lockType = lockType, data = data };

    /// A live skins catalogue of <paramref name="players"/>.
    protected PlayerHandler Players(params StorePlayerData[] players)
    {
        var go = new GameObject("Players");
        var handler = go.AddComponent<PlayerHandler>();
        // The private list is filled before the object joins the scene, so the handler has its
        // elements by the time it goes live.
        Set(handler, "_players", players.Cast<StorePlayerData?>().ToList());
        Scene.Adopt(go);
        return handler;
    }

    /// A live themes catalogue of <paramref name="themes"/>.
    protected VisualHandler Themes(params StoreVisualData[] themes)
    {
        var go = new GameObject("Themes");
        var handler = go.AddComponent<VisualHandler>();
        Set(handler, "_themes", themes.Cast<StoreVisualData?>().ToList());
        Scene.Adopt(go);
        return handler;
    }

    /// The visual configuration the game reads: <paramref name="all"/> in order, starting on <paramref name="start"/>.
    protected static VisualConfig Visuals(VisualData? start, params VisualData?[] all)
    {
        var config = new VisualConfig { Name = "VisualConfig" };
        Set(config, "_allVisualVatiantsInGame", all);
        Set(config, "_selectedFromStart", start);
        // Replaces the loader outright: paths other than the visual configuration now give null.
        // Both caches are emptied too, since a value kept from before would hide the new
        // configuration.
        Configuration.ObjectConfig._cache = null;
        Configuration.ObjectConfig.Loader = path => path == "Configs/VisualConfig" ? config : null;
        VisualManager.ResetCache();
        return config;
    }

    private static void ClearStatics()
    {
        // Static lists survive from one test to the next; a handler or observer of an unloaded
        // scene left here would be seen by the following test.
        StoreBaseHandler.InJobContainers.Clear();
        StoreBaseHandler.InJobContainersVisuals.Clear();
        VisualHandler.Observers.Clear();
        VisualManager.ResetCache();
    }
}
