using Trunkful.Engine.Storage;

namespace Main.Settings;

/// A whole-number preference with its default and the values it may take. A stored value that is not a
/// whole number, or not one of those values, reads as the default (and stays until next set).
public sealed class IntSetting(string key, int defaultValue, int min, int max, int[]? choices = null)
{
    public string Key { get; } = key;
    public int Default { get; } = defaultValue;
    public int Min { get; } = min;
    public int Max { get; } = max;

    /// The only values allowed, in display order; null: every value from <see cref="Min"/> to <see cref="Max"/>.
    public IReadOnlyList<int>? Choices { get; } = choices;

    public int Value
    {
        get => Read(Preferences.Current);
        set => Preferences.SetInt(Key, IsValid(value) ? value : Default);
    }

    public bool IsValid(int value) => Choices is { } c ? c.Contains(value) : value >= Min && value <= Max;

    public int Read(IPreferenceStore store) => TryReadStored(store, out var v) ? v : Default;

    /// Whether the store holds a usable value (present, a whole number, allowed).
    public bool TryReadStored(IPreferenceStore store, out int value)
    {
        value = Default;
        if (!store.HasKey(Key)) return false;
        // A text or fraction stored here is damage, not a value: ask twice with different fallbacks to tell.
        var a = store.GetInt(Key, int.MinValue);
        var b = store.GetInt(Key, int.MaxValue);
        if (a != b || store.GetFloat(Key, float.NaN) != a || !IsValid(a)) return false;
        value = a;
        return true;
    }
}
