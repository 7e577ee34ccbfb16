using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trunkful.Game.Tests.Robustness;

/// The ways a designer's file gets broken: cut short, a value of the wrong kind, a field gone, a reference to
/// an asset that is not there, a "$type" nobody knows, an empty file, bytes that are not text.
public enum ContentMutation
{
    Truncate,
    WrongType,
    DeleteField,
    MissingAsset,
    UnknownType,
    Empty,
    Garbage,
}

/// Applies one <see cref="ContentMutation"/> to a file's JSON text with a given random source.
internal static class ContentMutator
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// The mutated text, or null when the file has nothing this mutation can break (no "$type", no asset path).
    /// <paramref name="assetPaths"/> are the content set's own paths, so a reference can be told from a text.
    public static string? Apply(ContentMutation mutation, string json, Random random, IReadOnlySet<string> assetPaths)
    {
        switch (mutation)
        {
            case ContentMutation.Empty:
                return "";
            case ContentMutation.Garbage:
                var bytes = new byte[1 + random.Next(256)];
                random.NextBytes(bytes);
                bytes[0] = 0; // never valid JSON, whatever follows
                return Encoding.Latin1.GetString(bytes);
            case ContentMutation.Truncate:
                // Cut before the last closing bracket so the document is always incomplete.
                var end = json.TrimEnd().Length - 1;
                return end <= 0 ? "" : json[..random.Next(end)];
        }

        var root = JsonNode.Parse(json, documentOptions: s_read);
        if (root is null) return null;
        var nodes = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Node)>();
        Walk(root, nodes);

        switch (mutation)
        {
            case ContentMutation.WrongType:
            {
                if (nodes.Count == 0) return null;
                var (parent, key, index, node) = nodes[random.Next(nodes.Count)];
                Replace(parent, key, index, WrongKindOf(node));
                break;
            }
            case ContentMutation.DeleteField:
            {
                var fields = nodes.Where(n => n.Key is not null).ToList();
                if (fields.Count == 0) return null;
                var (parent, key, _, _) = fields[random.Next(fields.Count)];
                ((JsonObject)parent).Remove(key!);
                break;
            }
            case ContentMutation.MissingAsset:
            {
                var references = nodes.Where(n => n.Node is JsonValue v && v.TryGetValue(out string? s) && assetPaths.Contains(s)).ToList();
                if (references.Count == 0) return null;
                var (parent, key, index, node) = references[random.Next(references.Count)];
                Replace(parent, key, index, JsonValue.Create(node!.GetValue<string>() + "_missing"));
                break;
            }
            case ContentMutation.UnknownType:
            {
                var types = nodes.Where(n => n.Key == "$type").ToList();
                if (types.Count == 0) return null;
                var (parent, key, index, _) = types[random.Next(types.Count)];
                Replace(parent, key, index, JsonValue.Create("NoSuchTypeAnywhere"));
                break;
            }
        }
        return root.ToJsonString();
    }

    private static JsonNode WrongKindOf(JsonNode? node) => node switch
    {
        JsonObject or JsonArray => JsonValue.Create("not a container"),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(12345),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create("not a number"),
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => JsonValue.Create("maybe"),
        _ => JsonValue.Create(7),
    };

    private static void Replace(JsonNode parent, string? key, int index, JsonNode value)
    {
        if (parent is JsonObject o) o[key!] = value;
        else ((JsonArray)parent)[index] = value;
    }

    private static void Walk(JsonNode node, List<(JsonNode, string?, int, JsonNode?)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o)
            {
                into.Add((o, key, -1, child));
                if (child is not null) Walk(child, into);
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                into.Add((a, null, i, a[i]));
                if (a[i] is { } child) Walk(child, into);
            }
        }
    }
}
