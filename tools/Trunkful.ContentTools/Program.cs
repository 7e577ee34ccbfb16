using Trunkful.ContentTools.Items;

// Content generators: writes the designed content into a content folder (the repository's own by default).
var args2 = args.ToList();
var root = FindContentRoot();
var i = args2.IndexOf("--content");
if (i >= 0 && i + 1 < args2.Count)
{
    root = Path.GetFullPath(args2[i + 1]);
    args2.RemoveRange(i, 2);
}
var what = args2.Count > 0 ? args2[0] : "all";
if (what is "items" or "all")
{
    var files = ItemCatalogue.Write(root);
    Console.WriteLine($"wrote {files.Count} item templates under {Path.Combine(root, "templates", "items")}");
}
if (what is not ("items" or "all"))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Trunkful.ContentTools -- [items|levels|all] [--content DIR]");
    return 2;
}
return 0;

static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.GetFullPath("content");
}
