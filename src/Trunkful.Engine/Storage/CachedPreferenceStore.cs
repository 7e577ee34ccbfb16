namespace Trunkful.Engine.Storage;

/// What every preference store shares: reads served from an in-memory copy of the stored values, and
/// the checks a value passes before a store writes it, so the test store answers as the file store does.
public abstract class CachedPreferenceStore : IPreferenceStore
{
    private protected CachedPreferenceStore() { }

    /// The stored values by key; a store changes an entry only once its write has succeeded.
    private protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public string? LastError { get; private protected set; }

    public string? SaveProblem { get; private protected set; }

    public string? SetAsidePath { get; private protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out PreferenceValue v) ? v.AsString() : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public IReadOnlyList<PreferenceEntry> Entries() =>
        Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value.ToEntry(p.Key)).ToList();

    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value)
    {
        // SQLite keeps NaN as NULL, which would read back as something else; refuse it like any failed write.
        if (float.IsNaN(value))
            Fail($"\"{key}\" was not saved: NaN cannot be stored");
        else
            Write(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.Of(value));
    }

    public abstract void DeleteKey(string key);

    public abstract void DeleteAll();

    /// Stores <paramref name="value"/> under <paramref name="key"/> and clears <see cref="LastError"/>,
    /// or reports through <see cref="Fail"/> why it could not.
    private protected abstract void Write(string key, PreferenceValue value);

    /// Reports a write that did not happen: sets <see cref="LastError"/> to <paramref name="message"/>.
    private protected virtual void Fail(string message) => LastError = message;
}
