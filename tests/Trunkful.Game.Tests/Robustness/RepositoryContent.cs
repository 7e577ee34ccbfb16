using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.Robustness;

/// The repository's own content/ and the program built next to this test assembly.
internal static class RepositoryContent
{
    public static string Root { get; } = FindRoot();

    public static string Folder => Path.Combine(Root, "content");

    /// Every content file as asset path → JSON text, read once per test run.
    public static IReadOnlyDictionary<string, string> Files { get; } = ReadAll();

    /// The program's assembly (the test project references the program, so it is copied here).
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Trunkful.dll");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }

    private static Dictionary<string, string> ReadAll()
    {
        var source = new FolderContentSource(Folder);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in source.List(""))
            if (source.TryRead(path, out var json)) files[path] = json;
        return files;
    }
}
