namespace Trunkful.Engine.Assets;

/// Where content comes from. Paths are asset paths: '/'-separated, relative to the content root,
/// without the ".json" extension ("templates/items/crate_small" is content/templates/items/crate_small.json).
public interface IContentSource
{
    /// Reads an asset's JSON text; false when there is no such asset.
    bool TryRead(string path, out string json);

    /// Every asset path under <paramref name="folder"/> ("" for all content), recursively, in ordinal order.
    IEnumerable<string> List(string folder);
}
