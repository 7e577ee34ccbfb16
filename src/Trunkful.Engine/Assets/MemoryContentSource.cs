/*
 * Answers reads and listings from one case-sensitive dictionary, which the constructor and indexer
 * fill.
 */
namespace Trunkful.Engine.Assets;

/// Content held in memory: asset path → JSON text. For tests and tools.
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public MemoryContentSource() { }

    public MemoryContentSource(IEnumerable<KeyValuePair<string, string>> files)
    {
        // Assigning by index lets the last duplicate path win; Add would throw.
        foreach (var (path, json) in files) _files[path] = json;
    }

    public string this[string path]
    {
        get => _files[path];
        set => _files[path] = value;
    }

    public bool Remove(string path) => _files.Remove(path);

    /// <summary>
    /// On a miss json is null, despite its non-nullable type.
    /// </summary>
    public bool TryRead(string path, out string json) => _files.TryGetValue(path, out json!);

    public IEnumerable<string> List(string folder)
    {
        // The added slash makes "items" match "items/crate" but not "items_old/crate"; "" stays
        // empty and matches every path.
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var paths = _files.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
