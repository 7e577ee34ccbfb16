using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Trunkful.Game.Tests.Robustness;

/// Sets or removes one value of a JSON text by its path ("$.Groups[2]._vip._items"), as a designer's edit would.
internal static partial class JsonEdit
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <paramref name="value"/> is JSON text; null removes the field.
    public static string Apply(string json, string path, string? value)
    {
        var root = JsonNode.Parse(json, documentOptions: s_read)!;
        var steps = Step().Matches(path).Select(m => m.Groups["key"].Success ? (object)m.Groups["key"].Value : int.Parse(m.Groups["index"].Value)).ToList();
        var parent = root;
        foreach (var step in steps.SkipLast(1))
            parent = step is string key ? parent[key]! : parent[(int)step]!;
        var last = steps[^1];
        var node = value is null ? null : JsonNode.Parse(value);
        if (last is string name)
        {
            if (value is null) parent.AsObject().Remove(name);
            else parent[name] = node;
        }
        else
        {
            parent[(int)last] = node;
        }
        return root.ToJsonString();
    }

    [GeneratedRegex(@"\.(?<key>[^.\[]+)|\[(?<index>\d+)\]")]
    private static partial Regex Step();
}
