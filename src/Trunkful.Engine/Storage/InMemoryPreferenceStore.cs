namespace Trunkful.Engine.Storage;

/// A store that lives only as long as the process: for tests and for runs that must not touch the disk.
/// It refuses what the file store refuses (NaN), so tests see what the game would.
public sealed class InMemoryPreferenceStore : CachedPreferenceStore
{
    private protected override void Write(string key, PreferenceValue value)
    {
        Values[key] = value;
        LastError = null;
    }

    public override void DeleteKey(string key) => Values.Remove(key);

    public override void DeleteAll() => Values.Clear();
}
