using Trunkful.Engine.Assets;

namespace Configuration;

/// The base of every configuration record: designer data loaded from "Configs/" + the record type's short name,
/// once per run, and read-only for the game.
public abstract class ObjectConfig : DataAsset
{
    private const string Folder = "Configs/";

    /// Loaded records by their type; made on first use. Never emptied while the game runs.
    internal static Dictionary<Type, ObjectConfig>? _cache;

    /// Reads the data asset at a path, or gives null when there is none. The program points it at its
    /// content library; tests point it at their own records.
    public static Func<string, DataAsset?>? Loader { get; set; }

    /// The record of <paramref name="type"/>, loaded at its first request. A missing asset, or one that
    /// holds something other than a record of that type, fails with "Имя конфига &lt;full name&gt; занято не конфигом"
    /// and nothing is cached, so the next request tries again.
    public static ObjectConfig GetConfig(Type type)
    {
        _cache ??= [];
        if (_cache.TryGetValue(type, out var cached)) return cached;

        var loaded = Loader?.Invoke(Folder + type.Name);
        // A record of another type under this name would only fail later, far from the cause.
        if (loaded is not ObjectConfig config || !type.IsInstanceOfType(config))
            throw new InvalidOperationException("Имя конфига " + type.FullName + " занято не конфигом");

        _cache[type] = config;
        return config;
    }

    public static T GetConfig<T>() where T : ObjectConfig => (T)GetConfig(typeof(T));
}
