namespace Trunkful.Engine.Assets;

/// Content from another source with assets made while the program runs laid over it (levels generated in play):
/// an asset path held here is read from here, any other from the source below.
public sealed class OverlayContentSource(IContentSource below) : IContentSource
{
    private readonly Dictionary<string, string> _made = new(StringComparer.Ordinal);

    public IContentSource Below => below;

    /// Adds or replaces the asset at <paramref name="path"/>.
    public void Put(string path, string json) => _made[path] = json;

    public bool TryRead(string path, out string json) => _made.TryGetValue(path, out json!) || below.TryRead(path, out json);

    public IEnumerable<string> List(string folder)
    {
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var paths = below.List(folder).Concat(_made.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal))).Distinct().ToList();
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
