using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Trunkful.Engine.Assets;

/// Loads content by asset path ("Configs/GameConfig", "templates/items/crate_small", "scenes/game"):
/// data assets, templates (prototype object trees, cloned by <c>Scene.Instantiate</c>) and scenes.
/// Each path is read and built once and then served from the cache. Paths under "templates/" are
/// templates, under "scenes/" scenes, anything else a data asset whose "$type" names its record type.
/// Broken content throws <see cref="ContentException"/> naming the file, the JSON path and what was expected.
/// Main thread only.
public sealed partial class AssetLibrary
{
    private static readonly JsonDocumentOptions s_jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly IContentSource _source;
    private readonly string _displayRoot;
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);

    // Everything cached during the outermost load, dropped again if that load fails, so no record or
    // prototype is left behind referring to a half-built one.
    private readonly List<(Action Undo, string Path)> _addedInLoad = [];
    private int _loadDepth;

    public AssetLibrary(IContentSource source, string displayRoot = "content")
    {
        _source = source;
        _displayRoot = displayRoot;
    }

    /// Content read from a folder of JSON files.
    public AssetLibrary(string contentFolder) : this(new FolderContentSource(contentFolder)) { }

    /// The content folder the program copies next to its executable.
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public IContentSource Source => _source;

    /// How many files have been read and parsed; a cached path is not read again.
    public int FilesRead { get; private set; }

    /// The file a designer edits for an asset path ("content/templates/items/crate.json").
    public string FileOf(string path) => $"{_displayRoot}/{path}.json";

    public static bool IsTemplatePath(string path) => path.StartsWith("templates/", StringComparison.Ordinal);

    public static bool IsScenePath(string path) => path.StartsWith("scenes/", StringComparison.Ordinal);

    /// Whether a file has the path; one that is there but cannot be read counts as there (loading it says why).
    public bool Exists(string path)
    {
        if (_assets.ContainsKey(path) || _templates.ContainsKey(path)) return true;
        try
        {
            return _source.TryRead(path, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// The data asset at <paramref name="path"/>, which must be a <typeparamref name="T"/>.
    public T LoadAsset<T>(string path) where T : DataAsset => (T)LoadAsset(path, typeof(T));

    public DataAsset LoadAsset(string path, Type? required = null)
    {
        required ??= typeof(DataAsset);
        var asset = InLoad(() => LoadAssetOrNull(path))
            ?? throw new ContentException(FileOf(path), "$", "expected an existing file, found none");
        if (!required.IsInstanceOfType(asset))
            throw new ContentException(FileOf(path), "$.$type", $"expected a {required.Name}, found a {asset.GetType().Name}");
        return asset;
    }

    /// The data asset at <paramref name="path"/>; false when there is no such file. A file that exists
    /// but is broken still throws <see cref="ContentException"/>: broken data must not pass for missing data.
    public bool TryLoadAsset(string path, [NotNullWhen(true)] out DataAsset? asset)
    {
        asset = InLoad(() => LoadAssetOrNull(path));
        return asset is not null;
    }

    /// As <see cref="TryLoadAsset(string, out DataAsset?)"/>; also false when the asset is not a <typeparamref name="T"/>.
    public bool TryLoadAsset<T>(string path, [NotNullWhen(true)] out T? asset) where T : DataAsset
    {
        asset = TryLoadAsset(path, out var loaded) ? loaded as T : null;
        return asset is not null;
    }

    /// Reads every file under the content root, and reports each broken one. The program runs it in
    /// its check mode; a test runs it over the repository's content.
    public IReadOnlyList<ContentException> ValidateAll()
    {
        var problems = new List<ContentException>();
        List<string> paths;
        try
        {
            paths = [.. _source.List("")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentException($"{_displayRoot}/", "$", $"could not be listed: {e.Message}", e));
            return problems;
        }
        foreach (var path in paths)
        {
            try
            {
                if (IsTemplatePath(path)) LoadTemplate(path);
                else if (IsScenePath(path)) LoadScenePrototype(path);
                else LoadAsset(path);
            }
            catch (ContentException e)
            {
                // A broken template fails again in every file that builds on it: one message for it is enough.
                if (!problems.Any(p => p.Message == e.Message)) problems.Add(e);
            }
        }
        return problems;
    }

    internal DataAsset ResolveAssetReference(string target, Type required, ContentBinder from, string jsonPath)
    {
        CheckPath(target, from, jsonPath);
        var asset = LoadAssetOrNull(target)
            ?? throw from.Fail(jsonPath, $"expected an asset path to an existing file, found \"{target}\" ({FileOf(target)} does not exist)");
        if (!required.IsInstanceOfType(asset))
            throw from.Fail(jsonPath, $"expected an asset path to a {required.Name}, found \"{target}\" holding a {asset.GetType().Name}");
        return asset;
    }

    private DataAsset? LoadAssetOrNull(string path)
    {
        if (_assets.TryGetValue(path, out var cached)) return cached;
        CheckPath(path, null, "$");
        if (IsTemplatePath(path) || IsScenePath(path))
            throw new ContentException(FileOf(path), "$", "expected a data asset path, found a template or scene path");
        if (!TryRead(path, out var json)) return null;

        using var doc = Parse(path, json);
        var root = doc.RootElement;
        var binder = new ContentBinder(this, FileOf(path));
        if (root.ValueKind != JsonValueKind.Object) throw binder.Fail("$", "an object with \"$type\"", root);
        if (!root.TryGetProperty("$type", out var typeName)) throw binder.Fail("$", "\"$type\" naming the record's type (e.g. \"GameConfig\")");
        var type = binder.ResolveType(typeName, typeof(DataAsset), "$.$type");
        if (type.IsAbstract) throw binder.Fail("$.$type", $"expected a concrete record type, found the abstract {type.Name}");

        var asset = (DataAsset)binder.Create(type, "$");
        asset.AssetPath = path;
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        // Cached before its fields bind, so records may refer to each other (or themselves).
        Remember(_assets, path, asset);
        binder.Populate(asset, root, "$");
        return asset;
    }

    private void Remember<T>(Dictionary<string, T> cache, string path, T value)
    {
        cache[path] = value;
        _addedInLoad.Add((() => cache.Remove(path), path));
    }

    private T InLoad<T>(Func<T> load)
    {
        _loadDepth++;
        var done = false;
        try
        {
            var result = load();
            done = true;
            return result;
        }
        finally
        {
            if (--_loadDepth == 0)
            {
                if (!done)
                    foreach (var (undo, _) in _addedInLoad) undo();
                _addedInLoad.Clear();
                _building.Clear();
                _buildChain.Clear();
            }
        }
    }

    private bool TryRead(string path, out string json)
    {
        try
        {
            if (!_source.TryRead(path, out json)) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(FileOf(path), "$", $"could not be read: {e.Message}", e);
        }
        FilesRead++;
        return true;
    }

    private JsonDocument Parse(string path, string json)
    {
        try
        {
            return JsonDocument.Parse(json, s_jsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(FileOf(path), "$", $"expected well-formed JSON{where}: {FirstSentence(e.Message)}", e);
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    private void CheckPath(string path, ContentBinder? from, string jsonPath)
    {
        var bad = path.Length == 0 || path.StartsWith('/') || path.Contains('\\', StringComparison.Ordinal) || path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ||
                  path.Split('/').Any(s => s is "" or "." or "..");
        if (!bad) return;
        const string expected = "expected an asset path like \"Configs/GameConfig\" (relative to content/, no extension)";
        throw from is null
            ? new ContentException(FileOf(path), "$", $"{expected}, found \"{path}\"")
            : from.Fail(jsonPath, $"{expected}, found \"{path}\"");
    }
}
