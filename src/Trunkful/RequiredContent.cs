using System.Reflection;
using Configuration;
using Trunkful.Engine.Assets;

namespace Trunkful;

/// The start-up check of the content: every file loads, and every file the game cannot play without is
/// there and holds what the game reads from it. Anything it lets through must not fail later, in play.
internal static class RequiredContent
{
    public const string LoadingScene = "scenes/loading";

    public const string GameScene = "scenes/game";

    /// The record types the game reads through its catalogue, each from "Configs/" + its short name.
    public static IEnumerable<Type> RecordTypes =>
        typeof(ConfigHandler).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Select(p => p.PropertyType)
            .Where(t => typeof(ObjectConfig).IsAssignableFrom(t));

    /// Every problem, one per file: a broken file, a missing one, or a record of the wrong type.
    public static IReadOnlyList<ContentException> Check(AssetLibrary library)
    {
        var source = library.Source is OverlayContentSource overlay ? overlay.Below : library.Source;
        if (source is FolderContentSource { Folder.Exists: false } folder)
            return [new ContentException(folder.Root, "$", "expected the content folder, found none")];

        var problems = library.ValidateAll().ToList();
        var reported = problems.Select(p => p.File).ToHashSet(StringComparer.Ordinal);
        foreach (var type in RecordTypes)
        {
            var path = "Configs/" + type.Name;
            if (reported.Contains(library.FileOf(path))) continue;
            try
            {
                library.LoadAsset(path, type);
            }
            catch (ContentException e)
            {
                // A record fails again on a broken file it reads, which was already said.
                if (!problems.Any(p => p.Message == e.Message)) problems.Add(e);
            }
        }
        foreach (var scene in new[] { LoadingScene, GameScene })
            if (!reported.Contains(library.FileOf(scene)) && !library.Exists(scene))
                problems.Add(new ContentException(library.FileOf(scene), "$", "expected an existing file, found none"));
        return problems;
    }
}
