namespace Trunkful.Engine.Storage;

/// <summary>
/// The process-wide preference store that the game's persistent properties read and write.
/// Starts as an in-memory store, so nothing touches the disk until the program calls <see cref="Use"/>.
/// </summary>
public static class Preferences
{
    public static IPreferenceStore Current { get; private set; } = new InMemoryPreferenceStore();

    /// Makes <paramref name="store"/> the current store; the caller keeps ownership (and disposes it).
    public static void Use(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Current = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static IReadOnlyList<PreferenceEntry> Entries() => Current.Entries();

    public static string? LastError => Current.LastError;

    public static string? SaveProblem => Current.SaveProblem;

    public static string? SetAsidePath => Current.SetAsidePath;
}
