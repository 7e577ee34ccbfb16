namespace Trunkful.Engine.Storage;

/// A store that lives only as long as the process: for tests and for runs that must not touch the disk.
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public string? LastError { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PreferenceValue v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out PreferenceValue v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out PreferenceValue v) ? v.AsString() : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    /// NaN is refused as the file store refuses it, so tests see what the game would.
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value))
            LastError = $"\"{key}\" was not saved: NaN cannot be stored";
        else
            Write(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.Of(value));
    }

    private void Write(string key, PreferenceValue value)
    {
        _values[key] = value;
        LastError = null;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<PreferenceEntry> Entries() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value.ToEntry(p.Key)).ToList();
}
