using System.IO.Enumeration;

namespace Trunkful.Engine.Assets;

/// Content read from JSON files under a folder on disk (the program's copy of content/ next to the executable).
/// Every file is reached through <see cref="ContentFolder"/>: a link out of the folder, a FIFO or a device
/// named like a content file is refused, never opened.
public sealed class FolderContentSource : IContentSource
{
    private readonly ContentFolder _folder;

    public FolderContentSource(string root) => _folder = new ContentFolder(root);

    public string Root => _folder.Root;

    public ContentFolder Folder => _folder;

    /// False when no file has the path; a file that is there but refused throws <see cref="IOException"/> with the reason.
    public bool TryRead(string path, out string json)
    {
        json = "";
        var file = _folder.Resolve(path + ".json", out var problem, out var missing);
        if (file is null) return missing ? false : throw new IOException(problem);
        json = File.ReadAllText(file);
        return true;
    }

    /// Linked folders are not walked into (a link to a parent would list forever); their files still load by path.
    public IEnumerable<string> List(string folder)
    {
        var dir = folder.Length == 0 ? Root : Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return [];
        var files = new FileSystemEnumerable<string>(dir, (ref FileSystemEntry entry) => entry.ToFullPath(), new EnumerationOptions { RecurseSubdirectories = true })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) => !entry.IsDirectory && entry.FileName.EndsWith(".json", StringComparison.Ordinal),
            ShouldRecursePredicate = (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        var paths = new List<string>();
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            paths.Add(relative[..^".json".Length]);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
