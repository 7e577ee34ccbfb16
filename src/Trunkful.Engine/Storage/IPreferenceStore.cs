namespace Trunkful.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and texts that survives a restart.
/// Main thread only. A write is visible to the next read at once.
/// </summary>
/// <remarks>
/// Reading a key stored under another type converts instead of failing:
/// an int read of a float key truncates toward zero (the default when the float is not finite or out of range),
/// an int read of a text key parses it as an invariant integer, a float read of an int key widens it,
/// a float read of a text key parses it as an invariant number, and a text read of a number key gives its
/// invariant text ("12", "0.5"). A text that does not parse reads as the default.
/// </remarks>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    /// Stores the value under <paramref name="key"/>, replacing whatever type it held.
    void SetInt(string key, int value);

    /// NaN is refused (reported through <see cref="LastError"/>, the previous value kept); infinities are stored.
    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// Every stored entry, ordered by key (ordinal); a snapshot, not a live view.
    IReadOnlyList<PreferenceEntry> Entries();

    /// <summary>
    /// Why the most recent write did not reach storage, or null when it did.
    /// A failed write never throws: the store keeps the last stored value and reports the failure here and in the log.
    /// </summary>
    string? LastError { get; }

    /// <summary>
    /// Why progress is not being saved, in words for the player ("the disk is full", "the data folder is
    /// read-only"), or null while writes reach storage. Set when the store cannot be written from the start or a
    /// write fails for a reason of the disk or the folder; a later write that succeeds clears it.
    /// </summary>
    string? SaveProblem { get; }

    /// Where a damaged store found at open was set aside (moved, or copied for a damaged journal), or null.
    string? SetAsidePath { get; }
}
