using System.Globalization;
using System.Text.Json;
using Trunkful.ContentTools.Items;
using Trunkful.ContentTools.Levels;

namespace Trunkful.ContentTools.Drift;

/// Runs every generator into a scratch copy of a content folder and compares what they write with the
/// checked-in files, so that a hand edit of a generated file and a change of its generator cannot drift
/// apart unseen.
public static class ContentDrift
{
    /// The first difference between freshly generated content and <paramref name="contentRoot"/>, or null when
    /// every generated file is the same byte for byte.
    public static string? Check(string contentRoot)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "trunkful-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The level writer keeps the records of the levels configuration it does not make, so it starts
            // from the checked-in file.
            Directory.CreateDirectory(Path.Combine(scratch, "Configs"));
            File.Copy(Path.Combine(contentRoot, "Configs", "LevelsConfig.json"), Path.Combine(scratch, "Configs", "LevelsConfig.json"));
            var written = ItemCatalogue.Write(scratch).Concat(LevelFiles.Write(scratch)).ToList();
            foreach (var file in written)
            {
                var relative = Path.GetRelativePath(scratch, file);
                var checkedIn = Path.Combine(contentRoot, relative);
                if (!File.Exists(checkedIn)) return $"{relative}: generated, but not in the content folder";
                var generated = File.ReadAllText(file);
                var existing = File.ReadAllText(checkedIn);
                if (generated != existing) return $"{relative}: {FirstDifference(generated, existing)}";
            }
            return null;
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// Where two JSON texts first differ, as a JSON path and both values ("generated … , checked in …").
    public static string FirstDifference(string generated, string checkedIn)
    {
        JsonDocument a, b;
        try
        {
            a = JsonDocument.Parse(generated);
        }
        catch (JsonException e)
        {
            return "the generator wrote invalid JSON: " + e.Message;
        }
        try
        {
            b = JsonDocument.Parse(checkedIn);
        }
        catch (JsonException e)
        {
            a.Dispose();
            return "the checked-in file is not valid JSON: " + e.Message;
        }
        using (a)
        using (b)
        {
            return Compare(a.RootElement, b.RootElement, "$") ?? "same values, different layout (spacing, number form or key order)";
        }
    }

    private static string? Compare(JsonElement generated, JsonElement checkedIn, string path)
    {
        if (generated.ValueKind != checkedIn.ValueKind) return Differs(path, generated, checkedIn);
        switch (generated.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var left = generated.EnumerateObject().ToList();
                var right = checkedIn.EnumerateObject().ToList();
                for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
                {
                    if (i >= left.Count) return $"{path}.{right[i].Name}: only in the checked-in file";
                    if (i >= right.Count) return $"{path}.{left[i].Name}: only in the generated file";
                    if (left[i].Name != right[i].Name) return $"{path}: key {i} is \"{left[i].Name}\" generated, \"{right[i].Name}\" checked in";
                    if (Compare(left[i].Value, right[i].Value, $"{path}.{left[i].Name}") is { } found) return found;
                }
                return null;
            }
            case JsonValueKind.Array:
            {
                var left = generated.EnumerateArray().ToList();
                var right = checkedIn.EnumerateArray().ToList();
                for (var i = 0; i < Math.Min(left.Count, right.Count); i++)
                    if (Compare(left[i], right[i], $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]") is { } found) return found;
                return left.Count == right.Count ? null : $"{path}: {left.Count} items generated, {right.Count} checked in";
            }
            default:
                return generated.GetRawText() == checkedIn.GetRawText() ? null : Differs(path, generated, checkedIn);
        }
    }

    private static string Differs(string path, JsonElement generated, JsonElement checkedIn) =>
        $"{path}: generated {Short(generated)}, checked in {Short(checkedIn)}";

    private static string Short(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
