/*
 * Writes each design from DesignedLevels.All to its own JSON file, then merges the records into
 * the config and returns the paths, config last. The config is touched after the loop, so a level
 * that fails to build leaves it unchanged, though earlier level files are already written.
 */
using Main.Design;

namespace Trunkful.ContentTools.Levels;

/// Writes the designed main levels: templates/levels/level_NN.json, and their records in the "main" list of
/// Configs/LevelsConfig.json (its other records stay as they are; level 1 and anything not made here keep
/// their place, first).
public static class LevelFiles
{
    public static List<string> Write(string contentRoot, TextWriter? report = null)
    {
        var written = new List<string>();
        var records = new List<JsonObject>();
        var folder = Path.Combine(contentRoot, "templates", "levels");
        Directory.CreateDirectory(folder);
        foreach (var level in DesignedLevels.All())
        {
            var (radius, where) = level.Curve.MinRadius();
            var path = Path.Combine(folder, level.FileStem + ".json");
            File.WriteAllText(path, JsonText.Indented(level.Build(), 1) + "\n");
            written.Add(path);
            records.Add(level.Record());
            report?.WriteLine(FormattableString.Invariant(
                $"level {level.Number,2} {level.Title,-14} road {level.Curve.Length,5:F0} m, finish {level.FinishDistance,5:F0} m, tightest turn r={radius,5:F1} m at {where,4:F0} m"));
        }
        written.Add(WriteConfig(contentRoot, records));
        return written;
    }

    private static string WriteConfig(string contentRoot, List<JsonObject> records)
    {
        var path = Path.Combine(contentRoot, "Configs", "LevelsConfig.json");
        if (JsonText.Parse(File.ReadAllText(path)) is not JsonObject config)
            throw new InvalidDataException($"{path} does not hold an object");
        // Old entries with the same LevelObject are dropped before the new ones are appended, so a
        // repeated run replaces instead of duplicating. With B and D made here, A, B, C, D becomes
        // A, C, B, D.
        var mine = records.Select(r => (string?)r.Get("LevelObject")).ToHashSet();
        // A missing "main", or one that is not a list, counts as empty.
        var main = (config.Get("main") as List<object?> ?? [])
            .Where(e => !(e is JsonObject o && o.Get("LevelObject") is string name && mine.Contains(name)))
            .ToList();
        main.AddRange(records);
        config.Set("main", main);
        File.WriteAllText(path, JsonText.Indented(config, 2) + "\n");
        return path;
    }
}
