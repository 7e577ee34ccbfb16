using Trunkful.Engine.Storage;

namespace Main.Settings;

/// An on/off preference stored as 1 or 0 (like the sound switches); anything else reads as the default.
public sealed class BoolSetting(string key, bool defaultValue)
{
    private readonly IntSetting _stored = new(key, defaultValue ? 1 : 0, 0, 1);

    public string Key => _stored.Key;
    public bool Default => _stored.Default == 1;

    public bool Value
    {
        get => _stored.Value == 1;
        set => _stored.Value = value ? 1 : 0;
    }

    public bool Read(IPreferenceStore store) => _stored.Read(store) == 1;

    public bool HasUsableValue(IPreferenceStore store) => _stored.TryReadStored(store, out _);
}
