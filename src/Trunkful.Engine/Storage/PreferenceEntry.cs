namespace Trunkful.Engine.Storage;

/// One stored preference as listed by <see cref="IPreferenceStore.Entries"/>; <paramref name="Value"/> is its invariant text.
public readonly record struct PreferenceEntry(string Key, PreferenceType Type, string Value)
{
    /// "int", "float" or "text": the name the file uses for the type.
    public string TypeName => PreferenceValue.TypeName(Type);

    public override string ToString() => $"{Key} ({TypeName}) = {Value}";
}
