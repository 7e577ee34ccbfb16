namespace Trunkful.Engine.Assets;

/// The one way a path that comes from data ("textures/coin.png", "Configs/GameConfig.json") becomes a file
/// on disk: a '/'-separated path relative to the content folder that names a regular file inside it, once
/// every link on the way is followed. Absolute paths, drive letters, "..", backslashes, links that lead out
/// and anything that is not a regular file (a FIFO would block the reader, a device never ends) are refused.
public sealed class ContentFolder
{
    // Links are followed at most this deep (the kernel's own limit is of this order), so a loop ends.
    private const int MaxLinkDepth = 40;

    private readonly string _realRoot;

    public ContentFolder(string root)
    {
        Root = Path.GetFullPath(root);
        _realRoot = TrimSeparator(RealPath(Root, 0) ?? Root);
    }

    /// The folder as given, made absolute.
    public string Root { get; }

    /// Whether the folder itself is there.
    public bool Exists => Directory.Exists(_realRoot);

    /// The file on disk <paramref name="dataPath"/> names, or null with <paramref name="problem"/> saying why
    /// not; <paramref name="missing"/> tells a path that names nothing from one that names something refused.
    public string? Resolve(string? dataPath, out string problem, out bool missing)
    {
        missing = false;
        problem = Refusal(dataPath) ?? "";
        if (problem.Length > 0) return null;

        var joined = Path.Combine(_realRoot, dataPath!.Replace('/', Path.DirectorySeparatorChar));
        var real = RealPath(joined, 0);
        if (real is null)
        {
            problem = "its links lead round in a loop";
            return null;
        }
        if (!real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "it leads outside the content folder";
            return null;
        }
        if (Directory.Exists(real))
        {
            problem = "it is a folder, not a file";
            return null;
        }
        var info = new FileInfo(real);
        if (!info.Exists)
        {
            missing = true;
            problem = "no such file";
            return null;
        }
        // .NET does not tell a FIFO or a device from a file, but neither has a length: never open one.
        if (info.Length == 0)
        {
            problem = "it is empty, or not a regular file";
            return null;
        }
        return real;
    }

    /// As <see cref="Resolve(string?, out string, out bool)"/>, for callers that treat every refusal alike.
    public string? Resolve(string? dataPath, out string problem) => Resolve(dataPath, out problem, out _);

    /// Opens the file <paramref name="dataPath"/> names for reading; null (with the reason) when it is refused.
    public Stream? OpenRead(string? dataPath, out string problem)
    {
        var file = Resolve(dataPath, out problem);
        if (file is null) return null;
        try
        {
            return File.OpenRead(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// What is wrong with the path as text, before the disk is asked; null when nothing is.
    internal static string? Refusal(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "the path is empty";
        if (path.Contains('\0', StringComparison.Ordinal)) return "the path holds a NUL character";
        if (path.Contains('\\', StringComparison.Ordinal)) return "the path holds a backslash; content paths use '/'";
        if (path.Length >= 2 && char.IsAsciiLetter(path[0]) && path[1] == ':') return "the path names a drive; content paths are relative to the content folder";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return "the path is absolute; content paths are relative to the content folder";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "the path has an empty part ('//' or a trailing '/')";
            if (segment is "." or "..") return $"the path holds '{segment}'; content paths name files inside the content folder";
        }
        return null;
    }

    // The absolute path with every link along it followed; null when links loop. Parts that do not exist
    // are kept as they are (the caller then finds no file).
    private static string? RealPath(string full, int depth)
    {
        if (depth > MaxLinkDepth) return null;
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var segment in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            FileSystemInfo info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                var resolved = RealPath(Path.GetFullPath(target, current), depth + 1);
                if (resolved is null) return null;
                current = resolved;
            }
            else
            {
                current = next;
            }
        }
        return current;
    }

    private static string TrimSeparator(string path) =>
        path.Length > 1 && path.EndsWith(Path.DirectorySeparatorChar) && Path.GetPathRoot(path) != path ? path[..^1] : path;
}
