namespace Main.Design;

/// A JSON object that keeps its keys in the order they were added, as the content files list them.
/// Values are string, int, long, double, bool, null, <see cref="JsonObject"/> or a list of values;
/// whole numbers and fractional ones stay apart so that 2 and 2.0 are written as the designer gave them.
public sealed class JsonObject : List<KeyValuePair<string, object?>>
{
    public void Add(string key, object? value) => Add(new KeyValuePair<string, object?>(key, value));

    /// Sets <paramref name="key"/> in its present place, or adds it at the end.
    public void Set(string key, object? value)
    {
        var i = FindIndex(p => p.Key == key);
        if (i >= 0) this[i] = new KeyValuePair<string, object?>(key, value);
        else Add(key, value);
    }

    public object? Get(string key)
    {
        foreach (var pair in this)
            if (pair.Key == key) return pair.Value;
        return null;
    }
}
