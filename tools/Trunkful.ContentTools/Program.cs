/*
 * Settles the content folder, then lets the first remaining argument choose the work, with "all"
 * as the default. Items are written before levels; "check" writes neither and returns straight
 * after comparing. The exit code is 0 for success, 1 for drift and 2 for an unknown word.
 */
using Trunkful.ContentTools.Drift;
using Trunkful.ContentTools.Items;
using Trunkful.ContentTools.Levels;

// Content generators: writes the designed content into a content folder (the repository's own by default).
var rest = args.ToList();
var root = FindContentRoot();
var i = rest.IndexOf("--content");
if (i >= 0 && i + 1 < rest.Count)
{
    // Option and value are both removed, so the command may stand on either side: "--content out
    // levels" leaves just "levels".
    root = Path.GetFullPath(rest[i + 1]);
    rest.RemoveRange(i, 2);
}
var what = rest.Count > 0 ? rest[0] : "all";
if (what is "items" or "all")
{
    var files = ItemCatalogue.Write(root);
    Console.WriteLine($"wrote {files.Count} item templates under {Path.Combine(root, "templates", "items")}");
}
if (what is "levels" or "all")
{
    var files = LevelFiles.Write(root, Console.Out);
    Console.WriteLine($"wrote {files.Count - 1} level templates and the main list of {Path.Combine(root, "Configs", "LevelsConfig.json")}");
}
if (what is "check")
{
    var drift = ContentDrift.Check(root);
    Console.WriteLine(drift is null ? "generated content matches the content folder" : "drift: " + drift);
    return drift is null ? 0 : 1;
}
if (what is not ("items" or "levels" or "all"))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Trunkful.ContentTools -- [items|levels|all|check] [--content DIR]");
    return 2;
}
return 0;

static string FindContentRoot()
{
    // The search climbs from the current directory, so any subfolder of the repository works; with
    // no solution file above, ./content is used.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.GetFullPath("content");
}
