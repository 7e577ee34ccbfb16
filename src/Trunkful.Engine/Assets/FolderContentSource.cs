namespace Trunkful.Engine.Assets;

/// Content read from JSON files under a folder on disk (the program's copy of content/ next to the executable).
public sealed class FolderContentSource : IContentSource
{
    private readonly string _root;

    public FolderContentSource(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    public bool TryRead(string path, out string json)
    {
        var file = Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        if (!File.Exists(file))
        {
            json = "";
            return false;
        }
        json = File.ReadAllText(file);
        return true;
    }

    public IEnumerable<string> List(string folder)
    {
        var dir = folder.Length == 0 ? _root : Path.Combine(_root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return [];
        var paths = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/');
            paths.Add(relative[..^".json".Length]);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
